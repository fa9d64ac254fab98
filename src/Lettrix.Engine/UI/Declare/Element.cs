using System.Numerics;
using Lettrix.Engine.Core;

namespace Lettrix.Engine.UI.Declare;

/// <summary>
/// A declared UI element: a scene object with a <see cref="RectTransform"/>, placed by an
/// anchor preset, a size, an offset and insets, with its components and child elements, and
/// optionally its button or toggle bound to a handler. Unset placement values keep what the
/// element was made with. A scene writes its tree as nested initializers with the numbers taken
/// from its layout block:
/// <code>
/// new CanvasElement("Canvas")
/// {
///     Children =
///     {
///         new Element("Backdrop") { Anchors = Anchors.Stretch, Components = { new Image { Color = Color.Black } } },
///         new Element(menu.Rate) { Anchors = Anchors.TopRight, Size = Layout.RateSize, Offset = Layout.RateOffset,
///             Components = { new Image(), new Button() } },
///     },
/// }.Build();
/// </code>
/// An element bound only to a handler is named after it (<c>new Element(menu.Rate)</c> is "Rate").
/// After <see cref="Node.Build"/>, <see cref="Rect"/> and <see cref="Node.Get{T}"/> give typed access.
/// </summary>
public class Element : Node
{
    public Element(string name) : base(name)
    {
    }

    /// <summary>An element named after <paramref name="onClick"/> (the handler's method name), whose button calls it.</summary>
    /// <exception cref="ArgumentException">for a lambda, which has no name to give</exception>
    public Element(Action onClick) : base(HandlerName(onClick)) => OnClick = onClick;

    /// <summary>
    /// The anchor box and pivot; null keeps them. Along an axis the anchors stretch over, an
    /// element given no <see cref="Size"/> and no <see cref="Insets"/> spans the anchor box exactly.
    /// </summary>
    public Anchors? Anchors { get; init; }

    /// <summary>A pivot other than the preset's.</summary>
    public Vector2? Pivot { get; init; }

    /// <summary>The size delta: the size itself when both anchors meet, the growth over the anchor box otherwise.</summary>
    public Vector2? Size { get; init; }

    /// <summary>The pivot's offset from its anchor point (the anchored position).</summary>
    public Vector2? Offset { get; init; }

    /// <summary>The edges' distances inside the anchor box; applied after <see cref="Size"/> and <see cref="Offset"/>, which they replace.</summary>
    public Insets? Insets { get; init; }

    /// <summary>A handler added to the element's <see cref="Button"/> once it is built.</summary>
    public Action? OnClick { get; init; }

    /// <summary>A handler added to the element's <see cref="Toggle"/> once it is built.</summary>
    public Action<bool>? OnToggle { get; init; }

    /// <summary>The built element's rectangle.</summary>
    /// <exception cref="InvalidOperationException">before the element is built</exception>
    public RectTransform Rect => Object.Transform as RectTransform
        ?? throw new InvalidOperationException($"'{Name}' was made without a rectangle.");

    protected override SceneObject Create(Transform? parent) => Ui.Create(Name, parent).Owner;

    protected override void Arrange(SceneObject obj)
    {
        var rect = obj.Transform as RectTransform ?? throw new InvalidOperationException($"'{Name}' was made without a rectangle.");
        if (Anchors is { } anchors)
        {
            rect.AnchorMin = anchors.Min;
            rect.AnchorMax = anchors.Max;
            rect.Pivot = anchors.Pivot;
            if (Size is null && Insets is null) SpanStretchedAxes(rect, anchors);
        }
        if (Pivot is { } pivot) rect.Pivot = pivot;
        if (Size is { } size) rect.SizeDelta = size;
        if (Offset is { } offset) rect.AnchoredPosition = offset;
        if (Insets is { } insets)
        {
            rect.OffsetMin = new Vector2(insets.Left, insets.Bottom);
            rect.OffsetMax = new Vector2(-insets.Right, -insets.Top);
        }
        base.Arrange(obj);
    }

    // A made element comes with a size of its own (100 units, or the size its maker gave), which
    // along a stretched axis would be growth over the parent: a stretched element without a size
    // or insets is meant to cover its anchor box.
    void SpanStretchedAxes(RectTransform rect, Anchors anchors)
    {
        var size = rect.SizeDelta;
        var offset = rect.AnchoredPosition;
        if (anchors.Min.X != anchors.Max.X) (size.X, offset.X) = (0, 0);
        if (anchors.Min.Y != anchors.Max.Y) (size.Y, offset.Y) = (0, 0);
        rect.SizeDelta = size;
        rect.AnchoredPosition = offset;
    }

    protected override void Finish(SceneObject obj)
    {
        if (OnClick is { } click) Get<Button>().OnClick.AddListener(click);
        if (OnToggle is { } toggle) Get<Toggle>().OnValueChanged.AddListener(toggle);
    }

    /// <summary>The name a control bound to <paramref name="handler"/> takes: the handler's method name.</summary>
    /// <exception cref="ArgumentException">for a lambda or a local function</exception>
    public static string HandlerName(Delegate handler)
    {
        var name = handler.Method.Name;
        if (name.Contains('<') || handler.Method.DeclaringType?.Name.Contains('<') == true)
            throw new ArgumentException("A lambda has no name to give a control; name the element and set its handler.", nameof(handler));
        return name;
    }
}
