namespace Lettrix.Engine.UI;

/// <summary>Insets from the four edges of a rectangle, in reference units (layout padding).</summary>
public readonly record struct RectOffset(float Left, float Right, float Top, float Bottom)
{
    public float Horizontal => Left + Right;

    public float Vertical => Top + Bottom;
}
