/*
 * Checks the corner positions and texture coordinates that SpriteQuad.Of works out from a sprite,
 * its texture's size, a 2D transform and the flip flags. Checking opposite corners is enough to
 * show size, place and mirroring.
 */
using System.Numerics;
using Lettrix.Engine.Raylib.Drawing;
using Lettrix.Engine.Rendering;

namespace Lettrix.Engine.Raylib.Tests;

public class SpriteQuadTests
{
    /// <summary>
    /// Allows a small distance because a float rotation by half of pi does not give exact zeros and
    /// ones.
    /// </summary>
    static void Near(Vector2 expected, Vector2 actual) => Assert.True(Vector2.Distance(expected, actual) < 1e-5f, $"expected {expected}, got {actual}");

    [Fact]
    public void A_centred_sprite_spans_its_size_in_world_units_and_the_whole_texture()
    {
        var sprite = new Sprite(Texture.FromPixels(200, 100), pixelsPerUnit: 100);
        var q = SpriteQuad.Of(sprite, 200, 100, Matrix3x2.Identity);
        Near(new(-1, -0.5f), q.BottomLeft);
        Near(new(1, 0.5f), q.TopRight);
        // v = 0 is the texture's top row, which belongs at the top of the quad.
        Near(new(0, 1), q.UvBottomLeft);
        Near(new(1, 0), q.UvTopRight);
    }

    [Fact]
    public void Pivot_rectangle_and_transform_place_the_quad()
    {
        // The 64-pixel square at 64 pixels per unit is one unit wide; across the texture it covers
        // 64/256 to 128/256, hence u from 0.25 to 0.5.
        var sprite = new Sprite(Texture.FromPixels(256, 128), pixelsPerUnit: 64, pivot: new Vector2(0, 0), rect: new RectInt(64, 32, 64, 64));
        // The left matrix applies first: (1, 0) turns to (0, 1), then moves to (10, 1). Swapped,
        // it would land at (0, 11).
        var world = Matrix3x2.CreateRotation(MathF.PI / 2) * Matrix3x2.CreateTranslation(10, 0);
        var q = SpriteQuad.Of(sprite, 256, 128, world);
        Near(new(10, 0), q.BottomLeft);      // the pivot sits on the object's position
        Near(new(10, 1), q.BottomRight);     // local +x turned to +y
        Near(new(0.25f, 0.75f), q.UvBottomLeft);
        Near(new(0.5f, 0.25f), q.UvTopRight);
    }

    [Theory]
    [InlineData(false, false, 0f, 1f, 1f, 0f)]
    [InlineData(true, false, 1f, 1f, 0f, 0f)]
    [InlineData(false, true, 0f, 0f, 1f, 1f)]
    [InlineData(true, true, 1f, 0f, 0f, 1f)]
    public void Flips_mirror_the_texture_not_the_quad(bool flipX, bool flipY, float u0, float v0, float u2, float v2)
    {
        var sprite = new Sprite(Texture.FromPixels(10, 10), pixelsPerUnit: 10);
        // Flipping x swaps only the u values: (0, 1) and (1, 0) become (1, 1) and (0, 0).
        var q = SpriteQuad.Of(sprite, 10, 10, Matrix3x2.Identity, flipX, flipY);
        Near(new(-0.5f, -0.5f), q.BottomLeft);
        Near(new(u0, v0), q.UvBottomLeft);
        Near(new(u2, v2), q.UvTopRight);
    }
}
