using Lettrix.Engine.Scenes;

namespace Lettrix.Engine.Core;

/// <summary>
/// An object of a scene: a name, a tag, a layer, an active flag, a transform and components.
/// Creating one puts it at the root of the current world's active scene (or under a parent).
/// </summary>
public sealed class SceneObject : EngineObject
{
    readonly List<Component> components = [];
    bool activeSelf = true;
    bool activeInHierarchy = true;
    Scene? scene;

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    int layer;

    /// <summary>Layer index 0..31, matched against camera culling masks; a value outside is logged and ignored.</summary>
    public int Layer
    {
        get => layer;
        set
        {
            if (value is < 0 or >= Rendering.Layers.Count)
            {
                Logging.Log.Error($"Layer {value} of '{Name}' is not a render layer (0..{Rendering.Layers.Count - 1}); kept {layer}.");
                return;
            }
            if (layer == value) return;
            layer = value;
            World.MarkWholeDrawChanged();
        }
    }

    /// <summary>The layer by its name in <see cref="Rendering.Layers"/>; an unknown name is logged and ignored.</summary>
    public string LayerName
    {
        get => Rendering.Layers.LayerToName(layer);
        set
        {
            int index = Rendering.Layers.NameToLayer(value);
            if (index < 0) Logging.Log.Error($"Unknown render layer '{value}' for '{Name}'; kept {Rendering.Layers.LayerToName(layer)}.");
            else Layer = index;
        }
    }

    public Transform Transform { get; }

    /// <summary>The world the object was made in; its components take their services from it.</summary>
    public World World { get; }

    public Scene? Scene => scene;

    public IReadOnlyList<Component> Components => components;

    /// <param name="name">the object's name, by which look-ups and automation find it</param>
    /// <param name="parent">the parent transform, or null for a scene root</param>
    /// <param name="transform">a transform of a derived kind (a UI rectangle), or null for a plain one</param>
    public SceneObject(string name = "Object", Transform? parent = null, Transform? transform = null)
        : this(name, parent, transform, true, true)
    {
    }

    /// <summary>An object made inactive from the start when <paramref name="active"/> is false (a template's copy), so nothing of it is queued to wake.</summary>
    /// <param name="parentActive">whether <paramref name="parent"/> is active in the hierarchy (true for a root)</param>
    internal SceneObject(string name, Transform? parent, Transform? transform, bool active, bool parentActive)
    {
        Name = name;
        activeSelf = active;
        activeInHierarchy = active && parentActive;
        var world = World.Current;
        World = world;
        Transform = transform ?? new Transform();
        scene = world.SceneForNewObjects;
        world.RegisterObject(this);
        if (parent is null) scene.AddRoot(this);
        else
        {
            parent.AttachChildUnchecked(Transform);
            scene = parent.Owner.scene ?? scene;
            activeInHierarchy = activeSelf && parent.Owner.ActiveInHierarchy;
        }
        AttachComponent(Transform);
    }

    public bool ActiveSelf => activeSelf;

    /// <summary>Active itself and every ancestor active.</summary>
    public bool ActiveInHierarchy => activeInHierarchy;

    /// <summary>Shows or hides the object and its subtree, with enable and disable calls.</summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        activeSelf = value;
        RefreshActiveInHierarchy();
    }

    internal void RefreshActiveInHierarchy()
    {
        var parentActive = Transform.Parent?.Owner.activeInHierarchy ?? true;
        var now = activeSelf && parentActive;
        if (now == activeInHierarchy) return;
        World.Current.ChangeActivity(this, now);
    }

    internal void SetActiveInHierarchyFlag(bool value) => activeInHierarchy = value;

    internal void MoveToScene(Scene? target)
    {
        if (target is null || target == scene) return;
        scene = target;
        foreach (var child in Transform.Children) child.Owner.MoveToScene(target);
    }

    internal void SetSceneUnchecked(Scene target) => scene = target;

    // ---- components ----

    public T AddComponent<T>() where T : Component, new() => (T)AttachComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || typeof(Transform).IsAssignableFrom(type))
            throw new ArgumentException($"{type.Name} cannot be added as a component.", nameof(type));
        return AttachComponent((Component)Activator.CreateInstance(type)!);
    }

    /// <summary>Counts the components attached and detached, for look-ups kept between changes.</summary>
    internal int ComponentsVersion { get; private set; }

    internal Component AttachComponent(Component component)
    {
        component.Attach(this);
        components.Add(component);
        ComponentsVersion++;
        World.Current.StructureChanged();
        World.Current.RegisterComponent(component);
        return component;
    }

    /// <summary>Destroys a component at the end of the frame. The transform cannot be removed.</summary>
    public void RemoveComponent(Component component)
    {
        if (component is Transform || !components.Contains(component)) return;
        Destroy(component);
    }

    internal void DetachComponent(Component component)
    {
        components.Remove(component);
        ComponentsVersion++;
        World.Current.StructureChanged();
    }

    /// <summary>The first live component of this object that is a <typeparamref name="T"/> (base types and interfaces too).</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
        {
            if (c is T match && c.Alive) return match;
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
        {
            if (c is T match && c.Alive) list.Add(match);
        }
        return list;
    }

    /// <summary>Depth-first, this object first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        if (GetComponent<T>() is { } own) return own;
        foreach (var child in Transform.Children)
        {
            if (child.Owner.GetComponentInChildren<T>(includeInactive) is { } found) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        foreach (var c in components)
        {
            if (c is T match && c.Alive) list.Add(match);
        }
        foreach (var child in Transform.Children) child.Owner.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            if (t.Owner.GetComponent<T>() is { } found) return found;
        }
        return null;
    }

    /// <summary>This object and its whole subtree, parents before children.</summary>
    public IEnumerable<SceneObject> SelfAndDescendants()
    {
        yield return this;
        foreach (var child in Transform.Children.ToArray())
        {
            foreach (var o in child.Owner.SelfAndDescendants()) yield return o;
        }
    }

    internal void CollectSubtree(List<SceneObject> into)
    {
        into.Add(this);
        foreach (var child in Transform.Children) child.Owner.CollectSubtree(into);
    }

    public override string ToString() => Name;
}
