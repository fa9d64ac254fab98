/*
 * Checks the fan that RadialFill builds for a partly filled radial picture in the unit square. Rim
 * gives points along the square's edge, and each neighbouring pair forms a triangle with the
 * centre. The helpers rebuild those triangles to ask whether a point is covered and how much area
 * they fill.
 */
using System.Numerics;
using Lettrix.Engine.Raylib.Drawing;

namespace Lettrix.Engine.Raylib.Tests;

public class RadialFillTests
{
    /// <summary>
    /// These are the origin codes passed to RadialFill.Rim, each naming the side whose middle the
    /// sweep starts from.
    /// </summary>
    const int Bottom = 0, Right = 1, Top = 2, Left = 3;

    /// <summary>
    /// The buffer has room for the longest rim; only the n points written are returned, so leftover
    /// zeros cannot form triangles.
    /// </summary>
    static Vector2[] Rim(float amount, int origin, bool clockwise)
    {
        var rim = new Vector2[RadialFill.MaxRimPoints];
        int n = RadialFill.Rim(amount, origin, clockwise, rim);
        return rim[..n];
    }

    /// <summary>
    /// A rim of fewer than two points has no triangle and covers nothing.
    /// </summary>
    static bool Covers(Vector2[] rim, Vector2 p)
    {
        for (int i = 0; i + 1 < rim.Length; i++)
        {
            if (InTriangle(p, RadialFill.Centre, rim[i], rim[i + 1])) return true;
        }
        return false;
    }

    static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        static float Side(Vector2 p, Vector2 a, Vector2 b) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
        float d1 = Side(p, a, b), d2 = Side(p, b, c), d3 = Side(p, c, a);
        bool negative = d1 < 0 || d2 < 0 || d3 < 0, positive = d1 > 0 || d2 > 0 || d3 > 0;
        // A point is inside when no two sides disagree in sign, whichever way the triangle winds;
        // a point on an edge counts as inside.
        return !(negative && positive);
    }

    static float Area(Vector2[] rim)
    {
        float area = 0;
        for (int i = 0; i + 1 < rim.Length; i++)
        {
            var a = rim[i] - RadialFill.Centre;
            var b = rim[i + 1] - RadialFill.Centre;
            area += MathF.Abs(a.X * b.Y - a.Y * b.X) / 2;
        }
        return area;
    }

    [Theory]
    // amount, origin, clockwise, a covered point, an uncovered point, covered area of the unit square
    [InlineData(0.25f, Top, true, 0.75f, 0.75f, 0.25f, 0.75f, 0.25f)]     // top-right quarter
    [InlineData(0.25f, Top, false, 0.25f, 0.75f, 0.75f, 0.75f, 0.25f)]    // top-left quarter
    [InlineData(0.5f, Bottom, true, 0.25f, 0.5f, 0.75f, 0.5f, 0.5f)]      // left half
    [InlineData(0.5f, Right, false, 0.5f, 0.75f, 0.5f, 0.25f, 0.5f)]      // upper half
    [InlineData(0.75f, Right, false, 0.25f, 0.25f, 0.75f, 0.25f, 0.75f)]  // all but the bottom-right quarter
    [InlineData(0.125f, Top, true, 0.6f, 0.9f, 0.9f, 0.6f, 0.125f)]       // up to the top-right corner
    [InlineData(0.25f, Left, true, 0.25f, 0.75f, 0.25f, 0.25f, 0.25f)]    // left round to the top
    public void The_fan_covers_the_part_swept_from_its_origin(float amount, int origin, bool clockwise,
        float inX, float inY, float outX, float outY, float area)
    {
        var rim = Rim(amount, origin, clockwise);
        Assert.True(Covers(rim, new Vector2(inX, inY)), $"({inX}, {inY}) should be filled");
        Assert.False(Covers(rim, new Vector2(outX, outY)), $"({outX}, {outY}) should be empty");
        // An eighth from the top clockwise is the triangle (0.5, 0.5), (0.5, 1), (1, 1) with area
        // 0.125, so (0.6, 0.9) is filled and (0.9, 0.6), across the diagonal, is not.
        Assert.Equal(area, Area(rim), 4);
        Assert.All(rim, p => Assert.True(p.X is >= 0 and <= 1 && p.Y is >= 0 and <= 1, $"{p} is off the square"));
    }

    [Fact]
    public void A_full_turn_covers_the_square_and_ends_where_it_started_while_nothing_gives_no_fan()
    {
        var full = Rim(1, Bottom, true);
        // A full turn needs the most points and fills the buffer exactly; a larger rim would not
        // fit.
        Assert.Equal(RadialFill.MaxRimPoints, full.Length);
        Assert.Equal(1f, Area(full), 4);
        Assert.True(Vector2.Distance(full[0], full[^1]) < 1e-5f);
        // The bottom's middle is at y 0, so y grows upwards in this square.
        Assert.Equal(new Vector2(0.5f, 0), full[0]);

        Assert.Empty(Rim(0, Top, true));
    }
}
