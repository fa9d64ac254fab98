namespace Lettrix.Engine.Rendering;

/// <summary>
/// Draws a sprite at its object's transform, tinted by <see cref="Color"/> (and by its
/// material's colour, if it has a material), with lines and canvases by sorting order.
/// </summary>
public sealed class SpriteRenderer : Renderer, IColorTarget, ISpriteTarget
{
    public Sprite? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;

    /// <summary>The material (shared with whoever else uses it); the sprite's own texture is drawn whatever its main texture.</summary>
    public Material? Material { get; set; }

    public bool FlipX { get; set; }

    public bool FlipY { get; set; }
}
