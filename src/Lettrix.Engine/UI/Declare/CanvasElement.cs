using System.Numerics;
using Lettrix.Engine.Core;

namespace Lettrix.Engine.UI.Declare;

/// <summary>
/// A declared root canvas (as <see cref="Ui.CreateCanvas"/> makes it: a <see cref="Canvas"/> and a
/// <see cref="CanvasScaler"/> at the reference resolution) with its elements as children.
/// </summary>
public sealed class CanvasElement : Element
{
    public CanvasElement(string name) : base(name)
    {
    }

    /// <summary>Canvases with a higher order draw over (and take taps before) lower ones.</summary>
    public int SortOrder { get; init; }

    /// <summary>0 scales with the window's width, 1 with its height, values between blend.</summary>
    public float MatchWidthOrHeight { get; init; }

    /// <summary>The reference resolution; null for the default 1080×1920.</summary>
    public Vector2? ReferenceResolution { get; init; }

    /// <summary>How the canvas is drawn; null keeps it over the screen.</summary>
    public CanvasRenderMode? RenderMode { get; init; }

    /// <summary>The camera that draws a canvas rendered by a camera.</summary>
    public Rendering.Camera? WorldCamera { get; init; }

    /// <summary>The built canvas.</summary>
    public Canvas Canvas => Get<Canvas>();

    protected override SceneObject Create(Transform? parent)
    {
        if (parent is not null) throw new InvalidOperationException($"The canvas '{Name}' is a root; it cannot be built under '{parent.Owner.Name}'.");
        var canvas = Ui.CreateCanvas(Name, SortOrder, MatchWidthOrHeight, ReferenceResolution);
        if (RenderMode is { } mode) canvas.RenderMode = mode;
        if (WorldCamera is { } camera) canvas.WorldCamera = camera;
        return canvas.Owner;
    }
}
