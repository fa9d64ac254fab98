using Lettrix.Engine.Routines;
using Lettrix.Engine.Timing;

namespace Lettrix.Engine.Core;

/// <summary>
/// A component with a life cycle. The engine calls, in this order and each at most once unless
/// stated: <see cref="Awake"/> when created (its object active), <see cref="OnEnable"/> and
/// <see cref="OnDisable"/> on every activation change, <see cref="Start"/> on the first frame
/// after creation (before any <see cref="Update"/>), <see cref="Update"/> every frame,
/// <see cref="LateUpdate"/> after all per-frame steps, <see cref="OnDestroy"/> at the end of the
/// frame in which destruction was requested. <see cref="OnApplicationPause"/> and
/// <see cref="OnApplicationQuit"/> reach every live behaviour of an active object.
/// An exception thrown by one of these calls is logged and the frame goes on.
/// </summary>
public abstract class Behaviour : Component
{
    bool enabled = true;
    internal bool started;
    internal bool enabledCalled;
    internal long startFrame = -1;

    /// <summary>Whether this behaviour takes part in the frame; its object must also be active.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (IsAttached) World.Current.StructureChanged();
            if (IsAttached && awakened && Owner.ActiveInHierarchy && !destroyRequested)
            {
                if (value) World.Current.CallEnable(this);
                else World.Current.CallDisable(this);
            }
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabled && IsAttached && Owner.ActiveInHierarchy && Alive;

    protected internal virtual void Awake()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void LateUpdate()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    protected internal virtual void OnApplicationPause(bool paused)
    {
    }

    protected internal virtual void OnApplicationQuit()
    {
    }

    /// <summary>
    /// Starts a step routine owned by this behaviour: it runs at once up to its first wait and
    /// ends when it finishes, is stopped, or its object is deactivated or destroyed.
    /// </summary>
    public Routine StartRoutine(IEnumerator<object?> steps) => World.Current.Routines.Start(this, steps);

    public Routine StartRoutine(System.Collections.IEnumerator steps) => World.Current.Routines.Start(this, steps);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => World.Current.Routines.StopAll(this);

    /// <summary>Runs <paramref name="action"/> after the given seconds of scaled (or real) time, unless cancelled or the object is deactivated first.</summary>
    public DelayedCall After(float seconds, Action action, bool realTime = false) => World.Current.Delays.Schedule(this, seconds, action, realTime);
}
