using System.Numerics;

namespace Lettrix.Engine.Raylib.Drawing;

/// <summary>
/// The pie of a radial fill over the unit square (0..1, y up): a fan from the centre whose rim
/// runs along the square's edge from the start ray, through the corners it passes, to the end
/// ray. Angles are taken about the centre, so a quarter turn always ends on an edge's middle
/// and an eighth on a corner.
/// </summary>
public static class RadialFill
{
    /// <summary>Centre of the fan.</summary>
    public static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>The most rim points a fan has: start, four corners, end.</summary>
    public const int MaxRimPoints = 6;

    /// <summary>
    /// Fills <paramref name="rim"/> (at least <see cref="MaxRimPoints"/> long) with the fan's rim
    /// in sweep order; the fan's triangles are (centre, rim[i], rim[i + 1]). Returns how many
    /// points were written, 0 when nothing shows.
    /// </summary>
    /// <param name="amount">how much of a full turn is filled, 0..1</param>
    /// <param name="origin">where the sweep starts: 0 bottom, 1 right, 2 top, 3 left</param>
    /// <param name="clockwise">the direction the sweep grows in, as seen on the screen</param>
    public static int Rim(float amount, int origin, bool clockwise, Span<Vector2> rim)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        if (amount <= 0) return 0;
        float start = (((origin % 4) + 4) % 4) switch
        {
            1 => 0f,
            2 => 90f,
            3 => 180f,
            _ => 270f,
        };
        float direction = clockwise ? -1f : 1f;
        float sweep = amount * 360f;
        int n = 0;
        rim[n++] = OnSquare(start);
        // Every start lies on an edge's middle, so the corners come at 45° and then every 90°.
        for (float offset = 45f; offset < sweep; offset += 90f) rim[n++] = OnSquare(start + direction * offset);
        rim[n++] = OnSquare(start + direction * sweep);
        return n;
    }

    // Where a ray from the centre at this angle leaves the unit square.
    static Vector2 OnSquare(float degrees)
    {
        float radians = degrees * (MathF.PI / 180f);
        float dx = MathF.Cos(radians), dy = MathF.Sin(radians);
        float reach = MathF.Max(MathF.Abs(dx), MathF.Abs(dy));
        return new Vector2(
            Math.Clamp(0.5f + 0.5f * dx / reach, 0f, 1f),
            Math.Clamp(0.5f + 0.5f * dy / reach, 0f, 1f));
    }
}
