namespace Lettrix.Engine.Core;

/// <summary>
/// Base of scene objects and components. From the moment its destruction is requested an
/// engine object is no longer alive; test with <see cref="EngineObjectExtensions.IsAlive"/>.
/// </summary>
public abstract class EngineObject
{
    internal bool destroyRequested;
    internal bool destroyed;

    // While this object's template is copied: its copy.
    internal EngineObject? copyTarget;

    /// <summary>False once destruction has been requested, even before it is carried out.</summary>
    public bool Alive => !destroyRequested;

    /// <summary>Requests destruction at the end of the frame. Destroying twice is ignored.</summary>
    public static void Destroy(EngineObject? target)
    {
        if (target is null || target.destroyRequested) return;
        World.Current.RequestDestroy(target);
    }
}

public static class EngineObjectExtensions
{
    /// <summary>True when the reference is set and its object has not been asked to be destroyed.</summary>
    public static bool IsAlive(this EngineObject? target) => target is not null && !target.destroyRequested;
}
