using Lettrix.Engine.Core;
using Lettrix.Engine.Logging;

namespace Lettrix.Engine.Animation;

/// <summary>
/// Plays the states of its <see cref="Controller"/> on its object and the objects below it.
/// Entering a state (by <see cref="Play(string)"/>, a transition, a state's next state, or on
/// enable for the default state) writes that state's values at its start time at once. Each
/// update then advances the state's time (scaled or real, times <see cref="Speed"/>), takes the
/// first transition whose conditions hold (transitions from any state first), else moves a
/// finished non-looping state on to its next state, else writes the values at the new time.
/// Only tracked properties are written; whatever a state does not track keeps its value.
/// On enable the animator enters the default state, unless a state was played while it was
/// disabled or <see cref="KeepStateOnDisable"/> is set. Parameters keep their values across
/// disable and enable.
/// </summary>
public sealed class Animator : Behaviour
{
    // Frame times are floats: a 1 s state at 25 frames per second must end on frame 25, not 26.
    const double Epsilon = 1e-6;

    AnimatorController? controller;
    [NotCopied] readonly Dictionary<string, bool> parameters = new(StringComparer.Ordinal);
    [NotCopied] AnimatorController? parametersOf;
    [NotCopied] int parametersVersion;
    [NotCopied] readonly Dictionary<AnimatorState, TrackBinding[]> bindings = [];
    [NotCopied] AnimatorState? current;
    [NotCopied] TrackBinding[] currentBindings = [];
    [NotCopied] double elapsed;
    [NotCopied] int enteredFrame = -1;
    [NotCopied] bool live;
    [NotCopied] bool playedWhileDisabled;

    /// <summary>Raised with the state's name each time a state is entered, after its start values were written.</summary>
    public event Action<string>? StateEntered;

    /// <summary>The states, parameters and transitions this animator plays; setting it enters the default state when enabled.</summary>
    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            if (ReferenceEquals(controller, value)) return;
            controller = value;
            current = null;
            currentBindings = [];
            SyncParameters();
            if (live) EnterDefault();
        }
    }

    /// <summary>Multiplies the advance of time; 0 holds the current pose.</summary>
    public float Speed { get; set; } = 1f;

    public AnimatorUpdateMode UpdateMode { get; set; } = AnimatorUpdateMode.ScaledTime;

    /// <summary>Keeps the current state and its time when the animator is enabled again, instead of entering the default state.</summary>
    public bool KeepStateOnDisable { get; set; }

    public AnimatorState? CurrentState => current;

    /// <summary>The current state's name, or "" before any state was entered.</summary>
    public string CurrentStateName => current?.Name ?? "";

    /// <summary>Time in the current state over its length: 0 at its start, 1 at its end, past 1 while a finished or looping state goes on.</summary>
    public float NormalizedTime => current is null ? 0f : current.Length <= 0 ? 1f : (float)(elapsed / current.Length);

    public bool IsInState(string stateName) => current is not null && current.Name == stateName;

    /// <summary>Enters <paramref name="stateName"/> from its start and writes its start values now.</summary>
    public void Play(string stateName) => Play(stateName, 0f);

    /// <summary>
    /// Enters <paramref name="stateName"/> at <paramref name="normalizedTime"/> and writes its values
    /// there now; the frame of the call adds no time. An unknown name logs a warning and changes nothing.
    /// </summary>
    public void Play(string stateName, float normalizedTime)
    {
        var state = controller?.FindState(stateName);
        if (state is null)
        {
            Log.Warning($"Animator.Play: state '{stateName}' could not be found on '{Name}'");
            return;
        }
        if (!live) playedWhileDisabled = true;
        Enter(state, Math.Max(0, normalizedTime) * (double)state.Length);
    }

    public bool GetBool(string name)
    {
        SyncParameters();
        return parameters.GetValueOrDefault(name);
    }

    /// <summary>Sets a flag; an unknown parameter logs a warning and changes nothing.</summary>
    public void SetBool(string name, bool value) => SetParameter(name, value, "SetBool");

    /// <summary>Sets a trigger: it stays set until a transition that tests it fires, or <see cref="ResetTrigger"/>.</summary>
    public void SetTrigger(string name) => SetParameter(name, true, "SetTrigger");

    public void ResetTrigger(string name) => SetParameter(name, false, "ResetTrigger");

    void SetParameter(string name, bool value, string operation)
    {
        SyncParameters();
        if (!parameters.ContainsKey(name))
        {
            Log.Warning($"Animator.{operation}: parameter '{name}' does not exist on '{Name}'");
            return;
        }
        parameters[name] = value;
    }

    protected internal override void OnEnable()
    {
        live = true;
        if (current is null || !(playedWhileDisabled || KeepStateOnDisable)) EnterDefault();
        playedWhileDisabled = false;
    }

    protected internal override void OnDisable() => live = false;

    protected internal override void Update()
    {
        if (current is null || controller is null) return;
        var time = World.Current.Time;
        double previous = elapsed;
        if (enteredFrame != time.FrameCount)
        {
            float dt = UpdateMode == AnimatorUpdateMode.RealTime ? time.UnscaledDeltaTime : time.DeltaTime;
            elapsed = Math.Max(0, elapsed + (double)dt * Speed);
        }
        SyncParameters();
        if (TryTransitions(fromAny: true, previous) || TryTransitions(fromAny: false, previous)) return;
        if (current.Next is { } nextName && !current.Loop && elapsed + Epsilon >= current.Length)
        {
            var next = controller.FindState(nextName);
            if (next is not null)
            {
                Enter(next, Carry(current.Length, previous));
                return;
            }
        }
        Evaluate();
    }

    bool TryTransitions(bool fromAny, double previous)
    {
        var state = current;
        var playing = controller;
        if (state is null || playing is null) return false;
        var list = playing.Transitions;
        for (int i = 0; i < list.Count; i++)
        {
            var t = list[i];
            if (fromAny)
            {
                if (t.From is not null || (!t.CanTransitionToSelf && t.To == state.Name)) continue;
            }
            else if (t.From != state.Name)
            {
                continue;
            }
            if (!ConditionsHold(t)) continue;
            double carry = 0;
            if (t.HasExitTime && !ReachedExitTime(state, t.ExitTime, previous, out carry)) continue;
            var target = playing.FindState(t.To);
            if (target is null)
            {
                if (!t.ReportedMissingTarget)
                {
                    t.ReportedMissingTarget = true;
                    Log.Warning($"Animator on '{Name}': transition {t} leads to a state that could not be found");
                }
                continue;
            }
            ConsumeTriggers(t);
            Enter(target, carry);
            return true;
        }
        return false;
    }

    bool ConditionsHold(AnimatorTransition t)
    {
        var conditions = t.Conditions;
        for (int i = 0; i < conditions.Count; i++)
        {
            var c = conditions[i];
            if (parameters.GetValueOrDefault(c.Parameter) != c.Value) return false;
        }
        return true;
    }

    void ConsumeTriggers(AnimatorTransition t)
    {
        var conditions = t.Conditions;
        for (int i = 0; i < conditions.Count; i++)
        {
            if (conditions[i].IsTrigger) parameters[conditions[i].Parameter] = false;
        }
    }

    /// <summary>
    /// A non-looping state stays past its exit time once reached; a looping one passes it once per
    /// cycle, and only the frame that passes it may fire.
    /// </summary>
    bool ReachedExitTime(AnimatorState state, float exitTime, double previous, out double carry)
    {
        double length = state.Length;
        double point = exitTime * length;
        carry = 0;
        if (!state.Loop || length <= 0)
        {
            if (elapsed + Epsilon < point) return false;
            carry = Carry(point, previous);
            return true;
        }
        double cycles = Math.Floor((elapsed + Epsilon - point) / length);
        if (cycles < 0) return false;
        double crossing = point + cycles * length;
        if (crossing <= previous + Epsilon) return false;
        carry = Carry(crossing, previous);
        return true;
    }

    /// <summary>How far this frame went past <paramref name="point"/>, so a sequence keeps its pace.</summary>
    double Carry(double point, double previous) => Math.Clamp(elapsed - point, 0, Math.Max(0, elapsed - previous));

    void EnterDefault()
    {
        var state = controller?.DefaultState;
        if (state is null)
        {
            if (controller?.DefaultStateName is { } missing)
                Log.Warning($"Animator on '{Name}': default state '{missing}' could not be found");
            current = null;
            currentBindings = [];
            return;
        }
        Enter(state, 0);
    }

    void Enter(AnimatorState state, double seconds)
    {
        current = state;
        elapsed = seconds;
        enteredFrame = World.HasCurrent ? World.Current.Time.FrameCount : -1;
        currentBindings = BindingsFor(state);
        Evaluate();
        StateEntered?.Invoke(state.Name);
    }

    TrackBinding[] BindingsFor(AnimatorState state)
    {
        var tracks = state.Tracks;
        if (!bindings.TryGetValue(state, out var list) || list.Length != tracks.Count)
        {
            list = new TrackBinding[tracks.Count];
            for (int i = 0; i < list.Length; i++) list[i] = new TrackBinding();
            bindings[state] = list;
        }
        for (int i = 0; i < list.Length; i++)
        {
            if (list[i].NeedsBinding) list[i].Bind(Transform, tracks[i]);
        }
        return list;
    }

    void Evaluate()
    {
        var state = current;
        if (state is null) return;
        float time = (float)EvaluationTime(state);
        var tracks = state.Tracks;
        int n = Math.Min(tracks.Count, currentBindings.Length);
        for (int i = 0; i < n; i++) currentBindings[i].Apply(tracks[i], time);
    }

    double EvaluationTime(AnimatorState state)
    {
        double length = state.Length;
        if (length <= 0) return 0;
        if (state.Loop)
        {
            double t = elapsed % length;
            return length - t < Epsilon ? 0 : t;
        }
        return elapsed + Epsilon >= length ? length : elapsed;
    }

    void SyncParameters()
    {
        if (controller is null)
        {
            if (parametersOf is not null) parameters.Clear();
            parametersOf = null;
            return;
        }
        if (ReferenceEquals(controller, parametersOf) && controller.Version == parametersVersion) return;
        if (!ReferenceEquals(controller, parametersOf)) parameters.Clear();
        controller.AddMissingParameters(parameters);
        parametersOf = controller;
        parametersVersion = controller.Version;
    }
}
