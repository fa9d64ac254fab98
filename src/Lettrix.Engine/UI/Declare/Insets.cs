namespace Lettrix.Engine.UI.Declare;

/// <summary>
/// Distances of an element's edges inside its anchor box, in reference units: positive values
/// move each edge inwards (the element's <see cref="RectTransform.OffsetMin"/> is
/// (<see cref="Left"/>, <see cref="Bottom"/>), its <see cref="RectTransform.OffsetMax"/> is
/// (−<see cref="Right"/>, −<see cref="Top"/>)).
/// </summary>
public readonly record struct Insets(float Left, float Bottom, float Right, float Top)
{
    /// <summary>The same distance on every side.</summary>
    public static Insets All(float inset) => new(inset, inset, inset, inset);

    /// <summary>One distance for the left and right sides, another for the bottom and top.</summary>
    public static Insets Symmetric(float horizontal, float vertical) => new(horizontal, vertical, horizontal, vertical);

    public static implicit operator Insets(float inset) => All(inset);
}
