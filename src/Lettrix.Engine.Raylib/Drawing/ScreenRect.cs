namespace Lettrix.Engine.Raylib.Drawing;

/// <summary>A rectangle in engine screen pixels: (X, Y) is its bottom-left corner, y up.</summary>
public readonly record struct ScreenRect(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;

    public float Top => Y + Height;

    public ScreenRect Intersect(ScreenRect other)
    {
        float x = MathF.Max(X, other.X), y = MathF.Max(Y, other.Y);
        float r = MathF.Min(Right, other.Right), t = MathF.Min(Top, other.Top);
        return new ScreenRect(x, y, MathF.Max(0, r - x), MathF.Max(0, t - y));
    }
}
