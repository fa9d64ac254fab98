using System.Numerics;
using Lettrix.Engine.Rendering;

namespace Lettrix.Engine.Physics;

/// <summary>Hits where the object's sprite is opaque enough (alpha above <see cref="AlphaThreshold"/>).</summary>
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
