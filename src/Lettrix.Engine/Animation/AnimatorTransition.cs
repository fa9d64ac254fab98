namespace Lettrix.Engine.Animation;

/// <summary>
/// A move from one state (or from any state) to another, taken on the first frame all its
/// conditions hold: every flag test matches, every trigger is set and, with an exit time, the
/// current state has reached that normalised time (for a looping state: passes it in a cycle).
/// The triggers it tests are cleared when it fires. A transition with neither conditions nor
/// exit time fires at once.
/// </summary>
public sealed class AnimatorTransition
{
    readonly List<AnimatorCondition> conditions = [];
    readonly AnimatorController controller;

    internal AnimatorTransition(AnimatorController controller, string? from, string to)
    {
        this.controller = controller;
        From = from;
        To = to;
    }

    /// <summary>The state this transition leaves, or null for any state.</summary>
    public string? From { get; }

    public string To { get; }

    public bool HasExitTime { get; private set; }

    /// <summary>Normalised time of the current state from which the transition may fire (with <see cref="HasExitTime"/>).</summary>
    public float ExitTime { get; private set; } = 1f;

    /// <summary>Whether a transition from any state may restart the state it leads to.</summary>
    public bool CanTransitionToSelf { get; private set; }

    internal List<AnimatorCondition> Conditions => conditions;

    /// <summary>Set once a missing target state has been logged, so a held flag does not log every frame.</summary>
    internal bool ReportedMissingTarget { get; set; }

    /// <summary>Requires the flag <paramref name="parameter"/> to equal <paramref name="value"/>.</summary>
    public AnimatorTransition When(string parameter, bool value)
    {
        ArgumentException.ThrowIfNullOrEmpty(parameter);
        conditions.Add(new AnimatorCondition(parameter, value, IsTrigger: false));
        controller.Changed();
        return this;
    }

    /// <summary>Requires the trigger <paramref name="parameter"/> to be set, and clears it on firing.</summary>
    public AnimatorTransition WhenTrigger(string parameter)
    {
        ArgumentException.ThrowIfNullOrEmpty(parameter);
        conditions.Add(new AnimatorCondition(parameter, true, IsTrigger: true));
        controller.Changed();
        return this;
    }

    /// <summary>Lets the transition fire only once the current state reaches <paramref name="normalizedTime"/> (1: its end).</summary>
    public AnimatorTransition WithExitTime(float normalizedTime = 1f)
    {
        if (float.IsNaN(normalizedTime) || normalizedTime < 0) throw new ArgumentOutOfRangeException(nameof(normalizedTime));
        HasExitTime = true;
        ExitTime = normalizedTime;
        return this;
    }

    /// <summary>Lets a transition from any state restart its target while already in it.</summary>
    public AnimatorTransition AllowSelf()
    {
        CanTransitionToSelf = true;
        return this;
    }

    public override string ToString() => $"{From ?? "Any"} -> {To}";
}
