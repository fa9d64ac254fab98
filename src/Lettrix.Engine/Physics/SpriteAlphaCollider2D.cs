using System.Numerics;
using Lettrix.Engine.Rendering;

namespace Lettrix.Engine.Physics;

/// <summary>
/// Hits where the object's sprite is opaque enough (alpha above <see cref="AlphaThreshold"/>).
/// The sprite's texture must hold its pixels on the CPU (<see cref="TextureFile.Load"/> with
/// keepPixels, or a pixel texture); asked about a point inside a sprite whose texture does not,
/// the collider throws <see cref="InvalidOperationException"/> (from <see cref="Texture.AlphaAt"/>)
/// instead of answering by the bounding box. Points outside the sprite stay misses, so the rest of
/// the screen keeps answering while the one mistaken region fails loudly.
/// </summary>
public sealed class SpriteAlphaCollider2D : Collider2D
{
    public float AlphaThreshold { get; set; } = 0.1f;

    protected override bool ContainsLocal(Vector2 local)
    {
        var renderer = GetComponent<SpriteRenderer>();
        if (renderer?.Sprite is not { } sprite) return false;
        if (renderer.FlipX) local.X = -local.X;
        if (renderer.FlipY) local.Y = -local.Y;
        return sprite.AlphaAtLocal(local) > AlphaThreshold;
    }
}
