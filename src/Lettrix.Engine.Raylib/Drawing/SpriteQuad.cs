using System.Numerics;
using Lettrix.Engine.Rendering;

namespace Lettrix.Engine.Raylib.Drawing;

/// <summary>
/// The four corners of a drawn sprite (bottom left, bottom right, top right, top left) in
/// world units, with their texture coordinates (v = 0 at the texture's top row).
/// </summary>
public readonly record struct SpriteQuad(
    Vector2 BottomLeft, Vector2 BottomRight, Vector2 TopRight, Vector2 TopLeft,
    Vector2 UvBottomLeft, Vector2 UvBottomRight, Vector2 UvTopRight, Vector2 UvTopLeft)
{
    /// <param name="sprite">the sprite: its rectangle, pivot and pixels per unit</param>
    /// <param name="textureWidth">the uploaded texture's width in pixels</param>
    /// <param name="textureHeight">the uploaded texture's height in pixels</param>
    /// <param name="world">the object's local-to-world matrix</param>
    public static SpriteQuad Of(Sprite sprite, int textureWidth, int textureHeight, Matrix3x2 world, bool flipX = false, bool flipY = false)
    {
        var size = sprite.Size;
        float x0 = -sprite.Pivot.X * size.X, y0 = -sprite.Pivot.Y * size.Y;
        float x1 = x0 + size.X, y1 = y0 + size.Y;
        float tw = Math.Max(1, textureWidth), th = Math.Max(1, textureHeight);
        var r = sprite.Rect;
        float u0 = r.X / tw, u1 = (r.X + r.Width) / tw;
        float vTop = r.Y / th, vBottom = (r.Y + r.Height) / th;
        if (flipX) (u0, u1) = (u1, u0);
        if (flipY) (vTop, vBottom) = (vBottom, vTop);
        return new SpriteQuad(
            Vector2.Transform(new Vector2(x0, y0), world),
            Vector2.Transform(new Vector2(x1, y0), world),
            Vector2.Transform(new Vector2(x1, y1), world),
            Vector2.Transform(new Vector2(x0, y1), world),
            new Vector2(u0, vBottom), new Vector2(u1, vBottom), new Vector2(u1, vTop), new Vector2(u0, vTop));
    }
}
