/*
 * Checks which collider a point query finds: by shape, by transform, by sprite alpha, by stacking
 * order and by the filters that leave colliders out. Most tests build objects through one helper
 * that picks the collider from a kind name, then query points on either side of an edge. Queries
 * run directly after the objects are set up, with no frame stepped in between, so changes must
 * take effect at once.
 */
using System.Numerics;
using Lettrix.Engine.Core;
using Lettrix.Engine.Physics;
using Lettrix.Engine.Rendering;
using Lettrix.Engine.Tests.Support;

namespace Lettrix.Engine.Tests.Physics;

public class PointQueryTests : EngineTest
{
    /// <summary>
    /// Box and circle are centred on the object: the box covers x -1..1 and y -0.5..0.5. The
    /// triangle and the squares use their points as given. An unknown kind yields an object without
    /// a collider.
    /// </summary>
    static SceneObject Shape(string kind, string name = "shape")
    {
        var obj = new SceneObject(name);
        switch (kind)
        {
            case "box":
                obj.AddComponent<BoxCollider2D>().Size = new Vector2(2, 1);
                break;
            case "circle":
                obj.AddComponent<CircleCollider2D>().Radius = 0.5f;
                break;
            case "triangle":
                obj.AddComponent<PolygonCollider2D>().Points = [new(0, 0), new(2, 0), new(0, 2)];
                break;
            case "two squares":
                // Two separate paths in one collider, covering x 0..1 and 5..6, so a point at x 3
                // lies in the gap and must miss.
                obj.AddComponent<PolygonCollider2D>().Paths = [Square(0, 0), Square(5, 0)];
                break;
            case "sprite":
                // 4×4 pixels at 4 pixels a unit: a 1×1 sprite whose left half is opaque.
                var pixels = new byte[4 * 4 * 4];
                // Sets just the alpha byte, the last of each pixel's four: for x 1, y 2 that is (2
                // * 4 + 1) * 4 + 3 = 39. All rows are alike, so the result doesn't depend on which
                // row is the top.
                for (int y = 0; y < 4; y++)
                {
                    for (int x = 0; x < 2; x++) pixels[(y * 4 + x) * 4 + 3] = 255;
                }
                obj.AddComponent<SpriteRenderer>().Sprite = new Sprite(Texture.FromPixels(4, 4, pixels), pixelsPerUnit: 4);
                obj.AddComponent<SpriteAlphaCollider2D>();
                break;
        }
        return obj;

        static Vector2[] Square(float x, float y) => [new(x, y), new(x + 1, y), new(x + 1, y + 1), new(x, y + 1)];
    }

    [Theory]
    [InlineData("box", 0.9f, 0.4f, true)]
    [InlineData("box", -1.1f, 0f, false)]
    [InlineData("box", 0f, 0.6f, false)]
    [InlineData("circle", 0.3f, 0.3f, true)]
    [InlineData("circle", 0.4f, 0.4f, false)]
    [InlineData("triangle", 0.5f, 0.5f, true)]
    [InlineData("triangle", 1.5f, 1.5f, false)]
    [InlineData("triangle", -0.1f, 0.5f, false)]
    [InlineData("two squares", 5.5f, 0.5f, true)]
    [InlineData("two squares", 3f, 0.5f, false)]
    [InlineData("sprite", -0.25f, 0.1f, true)]
    [InlineData("sprite", 0.25f, 0.1f, false)]
    [InlineData("sprite", -0.6f, 0f, false)]
    public void A_point_hits_the_shape_it_lies_in(string kind, float x, float y, bool hit)
    {
        var obj = Shape(kind);
        // Comparing the owner makes a hit on anything else count as a miss. For the circle, (0.3,
        // 0.3) is 0.42 from the centre and inside the radius of 0.5, while (0.4, 0.4) is 0.57
        // away.
        Assert.Equal(hit, Physics2D.OverlapPoint(new Vector2(x, y)) is { } c && c.Owner == obj);
    }

    [Theory]
    [InlineData(10.9f, 1.9f, true)]
    [InlineData(9.1f, -1.9f, true)]
    [InlineData(11.1f, 0f, false)]
    [InlineData(10f, 2.1f, false)]
    public void Shapes_follow_position_rotation_and_scale(float x, float y, bool hit)
    {
        // Undoing the transform shows the edge: (10.9, 1.9) is (0.9, 1.9) from the centre, halved
        // (0.45, 0.95), and turned back (0.95, -0.45), just inside the 2×1 box.
        var obj = Shape("box");
        obj.Transform.LocalPosition = new Vector3(10, 0, 0);
        obj.Transform.LocalRotation = 90;
        obj.Transform.LocalScale = new Vector3(2, 2, 1);
        // Rotated a quarter turn and doubled, the 2×1 box covers x 9..11, y -2..2.

        Assert.Equal(hit, Physics2D.OverlapPoint(new Vector2(x, y)) is not null);
    }

    [Fact]
    public void A_flipped_sprite_is_hit_on_its_mirrored_side()
    {
        // Mirroring moves the opaque half from x -0.5..0 to x 0..0.5, so the two points swap their
        // results.
        Shape("sprite").GetComponent<SpriteRenderer>()!.FlipX = true;

        Assert.NotNull(Physics2D.OverlapPoint(new Vector2(0.25f, 0.1f)));
        Assert.Null(Physics2D.OverlapPoint(new Vector2(-0.25f, 0.1f)));
    }

    [Fact]
    public void A_sprite_alpha_collider_hits_by_the_alpha_of_a_file_kept_on_the_cpu_and_refuses_one_without_pixels()
    {
        // palette-trns-4x1.png: opaque, clear, half, opaque; at 4 pixels a unit each pixel is a quarter unit wide.
        var path = Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "Fixtures", "palette-trns-4x1.png");
        // The path climbs three levels from the output directory to reach the fixtures. Whether
        // the pixels stay in memory is the one difference between the two regions built here.
        SceneObject Region(string name, bool keepPixels)
        {
            var obj = new SceneObject(name);
            obj.AddComponent<SpriteRenderer>().Sprite = new Sprite(TextureFile.Load(path, keepPixels), pixelsPerUnit: 4);
            obj.AddComponent<SpriteAlphaCollider2D>();
            return obj;
        }

        // The sprite spans x -0.5..0.5. The three points fall on pixel 0 (opaque), pixel 1 (clear)
        // and pixel 2 (half), so half alpha still counts as a hit.
        var kept = Region("kept", keepPixels: true);
        Assert.Same(kept, Physics2D.OverlapPoint(new Vector2(-0.4f, 0))?.Owner);
        Assert.Null(Physics2D.OverlapPoint(new Vector2(-0.1f, 0)));
        Assert.Same(kept, Physics2D.OverlapPoint(new Vector2(0.1f, 0))?.Owner);

        // Moved to x 4.5..5.5, away from the first sprite. A query inside that area throws, while
        // one outside it still answers, as the last line shows.
        Region("sizeOnly", keepPixels: false).Transform.LocalPosition = new Vector3(5, 0, 0);
        var e = Assert.Throws<InvalidOperationException>(() => Physics2D.OverlapPoint(new Vector2(4.9f, 0)));
        Assert.Contains("palette-trns-4x1.png has no pixels on the CPU", e.Message);
        Assert.Same(kept, Physics2D.OverlapPoint(new Vector2(-0.4f, 0))?.Owner);
    }

    [Fact]
    public void The_top_most_hit_is_the_highest_sorting_order_then_the_latest_created()
    {
        // Objects with and without a renderer are created alternately, so creation order alone
        // can't give the expected list. Boxes without a renderer rank below order 5, and within
        // each group the later one comes first.
        var high = Shape("box", "high");
        high.AddComponent<SpriteRenderer>().SortingOrder = 5;
        Shape("box", "plain");
        var alsoHigh = Shape("box", "alsoHigh");
        alsoHigh.AddComponent<SpriteRenderer>().SortingOrder = 5;
        Shape("box", "plainLater");

        Assert.Equal("alsoHigh", Physics2D.OverlapPoint(Vector2.Zero)?.Name);
        Assert.Equal(["alsoHigh", "high", "plainLater", "plain"], Physics2D.OverlapPointAll(Vector2.Zero).Select(c => c.Name));
    }

    [Fact]
    public void Inactive_disabled_destroyed_and_masked_colliders_are_ignored()
    {
        // All four boxes cover the origin, so each must be left out for its own reason. The mask
        // clears bit 5 and thereby hides the last one, which the default mask finds again.
        Shape("box", "inactive").SetActive(false);
        Shape("box", "disabled").GetComponent<Collider2D>()!.Enabled = false;
        EngineObject.Destroy(Shape("box", "destroyed"));
        var masked = Shape("box", "masked");
        masked.Layer = 5;

        Assert.Null(Physics2D.OverlapPoint(Vector2.Zero, layerMask: ~(1 << 5)));
        Assert.Equal("masked", Physics2D.OverlapPoint(Vector2.Zero)?.Name);
        Assert.Single(Physics2D.OverlapPointAll(Vector2.Zero));
    }
}
