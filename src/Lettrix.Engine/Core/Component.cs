namespace Lettrix.Engine.Core;

/// <summary>A part of a scene object. Components without behaviour (transforms, renderers, colliders) derive directly.</summary>
public abstract class Component : EngineObject
{
    SceneObject? owner;
    internal long creationOrder;
    internal bool awakened;

    /// <summary>The object this component belongs to.</summary>
    public SceneObject Owner => owner ?? throw new InvalidOperationException("The component is not attached to a scene object.");

    public Transform Transform => Owner.Transform;

    /// <summary>The world of the object this component belongs to: where it finds objects and the services it needs.</summary>
    public World World => Owner.World;

    public string Name => owner?.Name ?? "";

    internal void Attach(SceneObject target) => owner = target;

    internal bool IsAttached => owner is not null;

    public T? GetComponent<T>() where T : class => owner?.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => owner?.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => owner?.GetComponentInParent<T>();

    /// <summary>Called by the engine when the component comes to life (its object active); override for set-up.</summary>
    internal virtual void EngineAwake()
    {
    }

    internal virtual void EngineEnable()
    {
    }

    internal virtual void EngineDisable()
    {
    }

    internal virtual void EngineDestroy()
    {
    }

    /// <summary>Called after a copy has its fields, before it comes to life.</summary>
    protected internal virtual void OnCopied(Component original)
    {
    }
}
