using System.Numerics;
using Lettrix.Engine.Core;

namespace Lettrix.Engine.UI.Declare;

/// <summary>
/// A declared scene object: a name, the components it carries and the objects under it, written
/// as one object initializer so that the code has the shape of the tree it makes.
/// <see cref="Build"/> creates the object, attaches the declared component instances in order,
/// builds the children in order, then hides the object if <see cref="Active"/> is false (so every
/// object and component is made in the order it is written: the life cycle's creation order).
/// <code>
/// var source = new AudioSource { Volume = 0.4f };
/// new Node("Music") { Components = { source, new Player { Source = source } } }.Build();
/// </code>
/// A node is built once; components declared as instances can be referenced from other
/// declarations (fields, handlers) before they are attached. What needs the made object itself
/// takes it in <see cref="OnBuilt"/>, written at the node it concerns:
/// <code>
/// new Element("Hint") { Active = false, OnBuilt = hint => tutorial.hint = hint }
/// </code>
/// UI elements are <see cref="Element"/>s.
/// </summary>
public class Node
{
    SceneObject? built;

    public Node(string name) => Name = name;

    /// <summary>The object's name, by which look-ups and automation scripts find it.</summary>
    public string Name { get; }

    /// <summary>The object's tag, or null to keep the default.</summary>
    public string? Tag { get; init; }

    /// <summary>The object's layer (0..31, matched against camera culling masks), or null to keep the default.</summary>
    public int? Layer { get; init; }

    /// <summary>The object's layer by its name (see <see cref="Rendering.Layers"/>), or null to keep the default; applied after <see cref="Layer"/>.</summary>
    public string? LayerName { get; init; }

    /// <summary>
    /// Called with the made object once its components and children are built, before it is
    /// hidden: where a holder of the object (a field of a component declared elsewhere) is given it.
    /// </summary>
    public Action<SceneObject>? OnBuilt { get; init; }

    /// <summary>The position in the parent's space (world units for scene objects; UI elements use <see cref="Element.Offset"/>).</summary>
    public Vector3? Position { get; init; }

    /// <summary>Rotation in degrees about the object's origin (a UI element's pivot), counter-clockwise.</summary>
    public float? Rotation { get; init; }

    /// <summary>The scale in the parent's space.</summary>
    public Vector3? Scale { get; init; }

    /// <summary>False to build the object hidden (it and its subtree inactive).</summary>
    public bool Active { get; init; } = true;

    /// <summary>Component instances attached to the object in this order, before the children are built.</summary>
    public List<Component> Components { get; } = [];

    /// <summary>The declarations of the objects under this one, built in this order.</summary>
    public NodeList Children { get; } = [];

    /// <summary>The object made by <see cref="Build"/>.</summary>
    /// <exception cref="InvalidOperationException">before the node is built</exception>
    public SceneObject Object => built ?? throw new InvalidOperationException($"'{Name}' has not been built yet.");

    /// <summary>Whether <see cref="Build"/> has run.</summary>
    public bool IsBuilt => built is not null;

    /// <summary>The component of type <typeparamref name="T"/> on the built object.</summary>
    /// <exception cref="InvalidOperationException">before the node is built, or when the object has none</exception>
    public T Get<T>() where T : class =>
        Object.GetComponent<T>() ?? throw new InvalidOperationException($"'{Name}' has no {typeof(T).Name}.");

    /// <summary>Creates the object under <paramref name="parent"/> (a scene root when null) with its components and children.</summary>
    /// <exception cref="InvalidOperationException">when the node was built before, or a declared component belongs to another object</exception>
    public SceneObject Build(Transform? parent = null)
    {
        if (built is not null) throw new InvalidOperationException($"'{Name}' is built already; a declaration makes one object.");
        var obj = Create(parent);
        built = obj;
        if (Tag is { } tag) obj.Tag = tag;
        if (Layer is { } layer) obj.Layer = layer;
        if (LayerName is { } layerName) obj.LayerName = layerName;
        Arrange(obj);
        foreach (var component in Components) Attach(obj, component);
        Equip(obj);
        foreach (var child in Children) child.Build(obj.Transform);
        Finish(obj);
        OnBuilt?.Invoke(obj);
        if (!Active) obj.SetActive(false);
        return obj;
    }

    /// <summary>Makes the object itself; a derived declaration can make it some other way (a canvas, a ready-made control).</summary>
    protected virtual SceneObject Create(Transform? parent) => new(Name, parent);

    /// <summary>Runs after <see cref="Create"/>, before the components are attached: placement.</summary>
    protected virtual void Arrange(SceneObject obj)
    {
        var transform = obj.Transform;
        if (Position is { } position) transform.LocalPosition = position;
        if (Rotation is { } rotation) transform.LocalRotation = rotation;
        if (Scale is { } scale) transform.LocalScale = scale;
    }

    /// <summary>Runs after the declared components are attached, before the children are built: components a derived declaration adds.</summary>
    protected virtual void Equip(SceneObject obj)
    {
    }

    /// <summary>Attaches a component instance to <paramref name="obj"/>, as <see cref="Components"/> are.</summary>
    /// <exception cref="InvalidOperationException">when the component belongs to an object already, or is a transform</exception>
    protected void Attach(SceneObject obj, Component component)
    {
        if (component.IsAttached)
            throw new InvalidOperationException($"The {component.GetType().Name} declared on '{Name}' already belongs to '{component.Name}'.");
        if (component is Transform)
            throw new InvalidOperationException($"'{Name}' declares a transform as a component; its transform comes with the object.");
        obj.AttachComponent(component);
    }

    /// <summary>Runs after the children are built, before the object is hidden: bindings.</summary>
    protected virtual void Finish(SceneObject obj)
    {
    }
}
