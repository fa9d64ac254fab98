namespace Lettrix.Engine.Rendering;

/// <summary>Draws a sprite at its object's transform, tinted by <see cref="Color"/>.</summary>
public sealed class SpriteRenderer : Renderer, IColorTarget, ISpriteTarget
{
    public Sprite? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;

    public bool FlipX { get; set; }

    public bool FlipY { get; set; }
}
