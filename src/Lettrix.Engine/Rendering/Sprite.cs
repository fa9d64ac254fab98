using System.Numerics;

namespace Lettrix.Engine.Rendering;

/// <summary>A rectangle of a texture with a pivot and a scale from pixels to world units.</summary>
public sealed class Sprite
{
    public Sprite(Texture texture, float pixelsPerUnit = 100f, Vector2? pivot = null, RectInt? rect = null, string? name = null, Vector4 border = default)
    {
        if (border.X < 0 || border.Y < 0 || border.Z < 0 || border.W < 0) throw new ArgumentOutOfRangeException(nameof(border), "A sprite's border cannot be negative.");
        Texture = texture;
        PixelsPerUnit = pixelsPerUnit;
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        Rect = rect ?? new RectInt(0, 0, texture.Width, texture.Height);
        Name = name ?? System.IO.Path.GetFileNameWithoutExtension(texture.Path ?? "sprite");
        Border = border;
    }

    public string Name { get; }

    public Texture Texture { get; }

    /// <summary>The pixel rectangle in the texture, from its top left.</summary>
    public RectInt Rect { get; }

    /// <summary>Pivot in 0..1 of the rectangle, from its bottom left.</summary>
    public Vector2 Pivot { get; }

    public float PixelsPerUnit { get; }

    /// <summary>
    /// The edges a sliced image keeps unstretched, in pixels of <see cref="Rect"/>: left, bottom,
    /// right, top (zero for a picture that is not sliced).
    /// </summary>
    public Vector4 Border { get; }

    public bool HasBorder => Border != Vector4.Zero;

    /// <summary>Size in world units.</summary>
    public Vector2 Size => new(Rect.Width / PixelsPerUnit, Rect.Height / PixelsPerUnit);

    /// <summary>Alpha at a point in the sprite's local space (world units, relative to the pivot).</summary>
    public float AlphaAtLocal(Vector2 local)
    {
        float px = local.X * PixelsPerUnit + Pivot.X * Rect.Width;
        float pyFromBottom = local.Y * PixelsPerUnit + Pivot.Y * Rect.Height;
        if (px < 0 || pyFromBottom < 0 || px >= Rect.Width || pyFromBottom >= Rect.Height) return 0;
        int x = Rect.X + (int)px;
        int y = Rect.Y + (Rect.Height - 1 - (int)pyFromBottom);
        return Texture.AlphaAt(x, y);
    }

    public override string ToString() => Name;
}

/// <summary>An integer rectangle.</summary>
public readonly record struct RectInt(int X, int Y, int Width, int Height);
