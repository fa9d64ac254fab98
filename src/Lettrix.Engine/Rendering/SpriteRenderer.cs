namespace Lettrix.Engine.Rendering;

/// <summary>
/// Draws a sprite at its object's transform, tinted by <see cref="Color"/> (and by its
/// material's colour, if it has a material), with lines and canvases by sorting order.
/// </summary>
public sealed class SpriteRenderer : Renderer, IColorTarget, ISpriteTarget
{
    Sprite? sprite;
    Color color = Color.White;
    Material? material;
    bool flipX, flipY;

    public Sprite? Sprite { get => sprite; set => SetWholeDrawn(ref sprite, value); }

    public Color Color { get => color; set => SetWholeDrawn(ref color, value); }

    /// <summary>The material (shared with whoever else uses it); the sprite's own texture is drawn whatever its main texture.</summary>
    public Material? Material { get => material; set => SetWholeDrawn(ref material, value); }

    public bool FlipX { get => flipX; set => SetWholeDrawn(ref flipX, value); }

    public bool FlipY { get => flipY; set => SetWholeDrawn(ref flipY, value); }
}
