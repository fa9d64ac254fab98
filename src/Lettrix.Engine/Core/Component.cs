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

    // An object that is not shown draws nothing: its changes show when it is shown again, which
    // is a change of its own.

    /// <summary>What this component draws changed inside its graphic's rectangle (a UI graphic, a UI rectangle).</summary>
    protected internal void DrawChanged()
    {
        if (owner is { ActiveInHierarchy: true } o) o.World.MarkDrawChanged();
    }

    /// <summary>What this component draws changed beyond any graphic's rectangle (a camera, a renderer, a canvas).</summary>
    protected internal void WholeDrawChanged()
    {
        if (owner is { ActiveInHierarchy: true } o) o.World.MarkWholeDrawChanged();
    }

    /// <summary>Sets a field of what a UI graphic or rectangle draws; a value it already has is no change. True when it changed.</summary>
    protected internal bool SetDrawn<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return false;
        field = value;
        DrawChanged();
        return true;
    }

    /// <summary>Sets a field of what a camera, renderer or canvas draws; a value it already has is no change. True when it changed.</summary>
    protected internal bool SetWholeDrawn<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return false;
        field = value;
        WholeDrawChanged();
        return true;
    }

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
