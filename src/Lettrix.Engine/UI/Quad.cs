using System.Numerics;

namespace Lettrix.Engine.UI;

/// <summary>The four corners of a (possibly rotated) UI rectangle on the screen, counter-clockwise from the lower left.</summary>
public readonly record struct Quad(Vector2 BottomLeft, Vector2 TopLeft, Vector2 TopRight, Vector2 BottomRight)
{
    /// <summary>The smallest axis-aligned rectangle around the corners.</summary>
    public Rect Bounds
    {
        get
        {
            var min = Vector2.Min(Vector2.Min(BottomLeft, TopLeft), Vector2.Min(TopRight, BottomRight));
            var max = Vector2.Max(Vector2.Max(BottomLeft, TopLeft), Vector2.Max(TopRight, BottomRight));
            return Rect.FromMinMax(min, max);
        }
    }

    public Vector2 Center => (BottomLeft + TopRight) / 2;

    /// <summary>Whether the sides run along the screen's axes, corners within <paramref name="tolerance"/> pixels of one line.</summary>
    public bool IsUpright(float tolerance) =>
        MathF.Abs(BottomLeft.Y - BottomRight.Y) < tolerance
        && MathF.Abs(BottomLeft.X - TopLeft.X) < tolerance
        && MathF.Abs(TopRight.X - BottomRight.X) < tolerance
        && MathF.Abs(TopRight.Y - TopLeft.Y) < tolerance;
}
