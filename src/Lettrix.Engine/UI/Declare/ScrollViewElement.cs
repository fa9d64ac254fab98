using System.Numerics;
using Lettrix.Engine.Core;

namespace Lettrix.Engine.UI.Declare;

/// <summary>
/// A declared scroll view (as <see cref="Ui.CreateScrollView"/> makes it: the scroll rect, its
/// clipping viewport and its content), with the content's name and the components the content
/// carries (a layout group, a size fitter).
/// </summary>
public sealed class ScrollViewElement : Element
{
    public ScrollViewElement(string name) : base(name)
    {
    }

    /// <summary>The content's name; null keeps "Content".</summary>
    public string? ContentName { get; init; }

    /// <summary>Whether the view scrolls sideways (it scrolls up and down unless told otherwise).</summary>
    public bool Horizontal { get; init; }

    public bool Vertical { get; init; } = true;

    /// <summary>Where the content hangs in the viewport, with no size of its own (its layout gives it one); null keeps it along the top.</summary>
    public Anchors? ContentAnchors { get; init; }

    /// <summary>Component instances attached to the content, in this order.</summary>
    public List<Component> ContentComponents { get; } = [];

    /// <summary>Called with the made scroll rect (its content in place) once the view and its children are built.</summary>
    public Action<ScrollRect>? OnScroll { get; init; }

    /// <summary>The built scroll rect.</summary>
    public ScrollRect Scroll => Get<ScrollRect>();

    /// <summary>The built content element, under which the list's items go.</summary>
    public RectTransform Content => Scroll.Content ?? throw new InvalidOperationException($"The scroll view '{Name}' has no content.");

    protected override SceneObject Create(Transform? parent)
    {
        var scroll = Ui.CreateScrollView(Name, parent ?? throw new InvalidOperationException($"The scroll view '{Name}' needs a parent element."));
        var content = scroll.Content ?? throw new InvalidOperationException("A scroll view comes with its content.");
        if (ContentName is { } name) content.Owner.Name = name;
        if (ContentAnchors is { } anchors) content.Place(anchors.Min, anchors.Max, anchors.Pivot, Vector2.Zero, Vector2.Zero);
        scroll.Horizontal = Horizontal;
        scroll.Vertical = Vertical;
        foreach (var component in ContentComponents) Attach(content.Owner, component);
        return scroll.Owner;
    }

    protected override void Finish(SceneObject obj)
    {
        base.Finish(obj);
        OnScroll?.Invoke(Scroll);
    }
}
