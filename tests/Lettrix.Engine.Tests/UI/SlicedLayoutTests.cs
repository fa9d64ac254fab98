/*
 * Checks how a bordered picture is divided into up to nine quads, first through the layout
 * functions alone and then through an Image. Compute writes the quads into a buffer the caller
 * supplies and returns how many are valid; Clip then cuts that same buffer in place and returns a
 * new count. Entries past the count mean nothing, so the tests look only at the first n.
 */
using System.Numerics;
using Lettrix.Engine.Core;
using Lettrix.Engine.Rendering;
using Lettrix.Engine.UI;

namespace Lettrix.Engine.Tests.UI;

/// <summary>The nine quads of a sliced picture: where each lands and which part of the picture it shows.</summary>
public class SlicedLayoutTests
{
    static readonly Vector2 Sprite64 = new(64, 64);

    // Each case gives the cut lines of the destination (x, y) and of the picture (u, v, 0..1):
    // the quads must be exactly the non-empty cells of that grid, bottom row first.
    public static TheoryData<string, Rect, Vector4, float, float[], float[], float[], float[]> Cases => new()
    {
        { "larger than its borders", new Rect(0, 0, 200, 100), new Vector4(16), 1f,
            [0, 16, 184, 200], [0, 16, 84, 100], [0, 0.25f, 0.75f, 1], [0, 0.25f, 0.75f, 1] },
        { "offset rectangle, borders at half size", new Rect(10, 20, 100, 60), new Vector4(16), 0.5f,
            [10, 18, 102, 110], [20, 28, 72, 80], [0, 0.25f, 0.75f, 1], [0, 0.25f, 0.75f, 1] },
        { "exactly its borders: the corners only", new Rect(0, 0, 32, 32), new Vector4(16), 1f,
            [0, 16, 16, 32], [0, 16, 16, 32], [0, 0.25f, 0.75f, 1], [0, 0.25f, 0.75f, 1] },
        { "narrower than its borders: they shrink alike", new Rect(0, 0, 20, 100), new Vector4(16), 1f,
            [0, 10, 10, 20], [0, 16, 84, 100], [0, 0.25f, 0.75f, 1], [0, 0.25f, 0.75f, 1] },
        { "lower than its borders", new Rect(0, 0, 200, 8), new Vector4(16), 1f,
            [0, 16, 184, 200], [0, 4, 4, 8], [0, 0.25f, 0.75f, 1], [0, 0.25f, 0.75f, 1] },
        { "smaller than its borders both ways", new Rect(0, 0, 8, 8), new Vector4(16), 1f,
            [0, 4, 4, 8], [0, 4, 4, 8], [0, 0.25f, 0.75f, 1], [0, 0.25f, 0.75f, 1] },
        { "uneven borders shrink in their proportion", new Rect(0, 0, 16, 100), new Vector4(8, 0, 24, 16), 1f,
            [0, 4, 4, 16], [0, 0, 84, 100], [0, 0.125f, 0.625f, 1], [0, 0, 0.75f, 1] },
        { "no border: one stretched quad", new Rect(0, 0, 50, 50), Vector4.Zero, 1f,
            [0, 0, 50, 50], [0, 0, 50, 50], [0, 0, 1, 1], [0, 0, 1, 1] },
    };

    /// <summary>
    /// The border is read as left, bottom, right, top. In the uneven case left 8 and right 24 need
    /// 32 units but have 16, so both halve to 4 and 12 and the two inner cuts meet at x = 4. The
    /// picture's cuts stay at 8/64 = 0.125 and 1 - 24/64 = 0.625, because shrinking a border
    /// squeezes its picture part and does not crop it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Slices_are_the_non_empty_cells_of_the_cut_lines(string _, Rect rect, Vector4 border, float unitsPerPixel,
        float[] xs, float[] ys, float[] us, float[] vs)
    {
        var slices = new ImageSlice[SlicedLayout.MaxSlices];
        int n = SlicedLayout.Compute(rect, Sprite64, border, unitsPerPixel, slices);

        var expected = new List<ImageSlice>();
        for (int row = 0; row < 3; row++)
        {
            for (int column = 0; column < 3; column++)
            {
                var local = new Rect(xs[column], ys[row], xs[column + 1] - xs[column], ys[row + 1] - ys[row]);
                // Two equal cut lines make a cell without area, which must not take up a slot: a
                // 32 by 32 rectangle with borders of 16 yields four quads, not nine.
                if (local.Width <= 0 || local.Height <= 0) continue;
                expected.Add(new ImageSlice(local, new Rect(us[column], vs[row], us[column + 1] - us[column], vs[row + 1] - vs[row])));
            }
        }
        Assert.Equal(expected.Count, n);
        // Compared index by index, so the order counts too: bottom row first, and left to right
        // within a row.
        for (int i = 0; i < n; i++)
        {
            Near(expected[i].Local, slices[i].Local);
            Near(expected[i].Uv, slices[i].Uv);
        }
        // Together the quads cover the rectangle once.
        Assert.Equal(rect.Width * rect.Height, slices.Take(n).Sum(s => s.Local.Width * s.Local.Height), 2);
    }

    [Fact]
    public void An_empty_rectangle_or_picture_has_no_slices()
    {
        var slices = new ImageSlice[SlicedLayout.MaxSlices];
        Assert.Equal(0, SlicedLayout.Compute(new Rect(0, 0, 0, 50), Sprite64, new Vector4(16), 1, slices));
        Assert.Equal(0, SlicedLayout.Compute(new Rect(0, 0, 50, 50), Vector2.Zero, new Vector4(16), 1, slices));
        // This rectangle needs nine quads and the buffer holds four; the call throws and does not
        // return a shortened list.
        Assert.Throws<ArgumentException>(() => SlicedLayout.Compute(new Rect(0, 0, 50, 50), Sprite64, new Vector4(16), 1, new ImageSlice[4]));
    }

    [Fact]
    public void A_half_horizontal_fill_uncovers_the_left_corners_and_half_of_the_stretched_middle()
    {
        var slices = new ImageSlice[SlicedLayout.MaxSlices];
        int n = SlicedLayout.Compute(new Rect(0, 0, 200, 100), Sprite64, new Vector4(16), 1, slices);
        // The right column starts at 184, beyond the cut, so three of the nine quads vanish. The
        // rest close up without gaps, which moves the upper-left corner from index 6 to index 4.
        n = SlicedLayout.Clip(slices, n, new Rect(0, 0, 100, 100));

        Assert.Equal(6, n);
        Assert.All(slices.Take(n), s => Assert.True(s.Local.XMax <= 100.001f));
        // The middle column runs 16..184 over u 0.25..0.75: cut at 100 it ends at u 0.5.
        var middleBottom = slices[1];
        Near(new Rect(16, 0, 84, 16), middleBottom.Local);
        Near(new Rect(0.25f, 0, 0.25f, 0.25f), middleBottom.Uv);
        // The upper-left corner is whole (bottom row, middle row, top row: two quads each).
        Near(new Rect(0, 84, 16, 16), slices[4].Local);
        Near(new Rect(0, 0.75f, 0.25f, 0.25f), slices[4].Uv);
    }

    [Fact]
    public void A_sliced_image_takes_its_border_from_the_sprite_and_its_scale_from_the_multiplier()
    {
        // The calls below do not name the world, so the KeepAlive at the end is what holds it for
        // the whole test.
        var world = new World(new Lettrix.Engine.Timing.ManualClock());
        var canvas = Ui.CreateCanvas("Canvas");
        var rect = Ui.Create("panel", canvas.RectTransform!);
        rect.SizeDelta = new Vector2(300, 120);
        var image = rect.Owner.AddComponent<Image>();
        image.Sprite = new Sprite(Texture.FromPixels(64, 64), border: new Vector4(32));
        var slices = new ImageSlice[SlicedLayout.MaxSlices];

        // A sprite with a border is not enough: until the type asks for slicing, the image gives
        // no quads.
        Assert.False(image.IsSliced);
        Assert.Equal(0, image.GetSlices(slices));

        image.Type = ImageType.Sliced;
        image.PixelsPerUnitMultiplier = 2;
        // Borders of 32 use up the whole 64 pixel sprite, so the middle cells show a strip of zero
        // width in the picture. They still count, since only the area on the panel decides whether
        // a quad is empty.
        Assert.Equal(9, image.GetSlices(slices));
        // Centred on its pivot: the lower-left corner is 32 px at 2 px per unit.
        Near(new Rect(-150, -60, 16, 16), slices[0].Local);
        Near(new Rect(0, 0, 0.5f, 0.5f), slices[0].Uv);

        // A horizontal fill of a bordered sprite is sliced and cut; a pie is not.
        image.Type = ImageType.Filled;
        image.FillAmount = 0.25f;
        Assert.True(image.IsSliced);
        // The panel runs from -150 to 150, so a quarter of its 300 units ends at -75. GetSlices
        // refills the buffer before the quads are read.
        Assert.All(slices.Take(image.GetSlices(slices)), s => Assert.True(s.Local.XMax <= -75 + 0.001f));
        image.FillMethod = FillMethod.Radial360;
        Assert.False(image.IsSliced);
        GC.KeepAlive(world);
    }

    /// <summary>
    /// Compares each component with a tolerance of 0.001, since the cuts come from float
    /// arithmetic, and prints both rectangles on failure.
    /// </summary>
    static void Near(Rect expected, Rect actual) =>
        Assert.True(MathF.Abs(expected.X - actual.X) < 1e-3f && MathF.Abs(expected.Y - actual.Y) < 1e-3f
            && MathF.Abs(expected.Width - actual.Width) < 1e-3f && MathF.Abs(expected.Height - actual.Height) < 1e-3f,
            $"expected {expected}, got {actual}");
}
