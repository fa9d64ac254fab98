namespace Lettrix.Engine.Animation;

/// <summary>
/// What an animator can play: states by name, the default state, parameters (flags and triggers,
/// all booleans) and transitions. It is shared data like a sprite: copies of a template share
/// their controller, each animator keeps its own current state and parameter values.
/// Parameters named by a transition's conditions exist without being declared.
/// </summary>
public sealed class AnimatorController
{
    readonly List<AnimatorState> states = [];
    readonly Dictionary<string, AnimatorState> statesByName = new(StringComparer.Ordinal);
    readonly List<AnimatorTransition> transitions = [];
    readonly Dictionary<string, bool> declaredParameters = new(StringComparer.Ordinal);

    public IReadOnlyList<AnimatorState> States => states;

    public IReadOnlyList<AnimatorTransition> Transitions => transitions;

    /// <summary>The state entered when an animator is enabled; null means the first state added.</summary>
    public string? DefaultStateName { get; set; }

    /// <summary>The state entered when an animator is enabled, or null when there is none.</summary>
    public AnimatorState? DefaultState => DefaultStateName is null
        ? states.Count > 0 ? states[0] : null
        : FindState(DefaultStateName);

    /// <summary>Rises on every change that can add parameters, so animators know to look again.</summary>
    internal int Version { get; private set; }

    internal void Changed() => Version++;

    /// <summary>Adds a state; its name must be new to this controller.</summary>
    public AnimatorController Add(AnimatorState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        if (!statesByName.TryAdd(state.Name, state)) throw new ArgumentException($"A state named '{state.Name}' already exists.", nameof(state));
        states.Add(state);
        Changed();
        return this;
    }

    /// <summary>Makes <paramref name="stateName"/> the state animators enter when enabled.</summary>
    public AnimatorController StartIn(string stateName)
    {
        DefaultStateName = stateName;
        return this;
    }

    /// <summary>Declares a parameter with its starting value (a flag that starts true, or one no transition tests yet).</summary>
    public AnimatorController Parameter(string name, bool defaultValue = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        declaredParameters[name] = defaultValue;
        Changed();
        return this;
    }

    /// <summary>Adds a transition from <paramref name="from"/> to <paramref name="to"/>; give it conditions on the result.</summary>
    public AnimatorTransition Transition(string from, string to)
    {
        ArgumentException.ThrowIfNullOrEmpty(from);
        return AddTransition(from, to);
    }

    /// <summary>Adds a transition from whatever state is current; these are checked before a state's own.</summary>
    public AnimatorTransition TransitionFromAny(string to) => AddTransition(null, to);

    AnimatorTransition AddTransition(string? from, string to)
    {
        ArgumentException.ThrowIfNullOrEmpty(to);
        var transition = new AnimatorTransition(this, from, to);
        transitions.Add(transition);
        Changed();
        return transition;
    }

    public AnimatorState? FindState(string name) => statesByName.GetValueOrDefault(name);

    public bool HasParameter(string name)
    {
        if (declaredParameters.ContainsKey(name)) return true;
        foreach (var t in transitions)
        {
            foreach (var c in t.Conditions)
            {
                if (c.Parameter == name) return true;
            }
        }
        return false;
    }

    /// <summary>Adds every parameter missing from <paramref name="values"/> with its starting value; present ones are kept.</summary>
    internal void AddMissingParameters(Dictionary<string, bool> values)
    {
        foreach (var (name, value) in declaredParameters) values.TryAdd(name, value);
        foreach (var t in transitions)
        {
            foreach (var c in t.Conditions) values.TryAdd(c.Parameter, false);
        }
    }
}
