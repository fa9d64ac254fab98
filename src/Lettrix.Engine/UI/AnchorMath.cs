namespace Lettrix.Engine.UI;

static class AnchorMath
{
    /// <summary>0 for left, 0.5 for centre, 1 for right.</summary>
    public static float HorizontalFactor(TextAnchor a) => (int)a % 3 * 0.5f;

    /// <summary>0 for upper, 0.5 for middle, 1 for lower (measured down from the top).</summary>
    public static float VerticalFactorFromTop(TextAnchor a) => (int)a / 3 * 0.5f;
}
