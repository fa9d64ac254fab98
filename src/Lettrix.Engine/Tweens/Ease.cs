/*
 * Easing.Apply shapes a tween's linear progress by the chosen curve before Tween.Advance writes
 * the value; an undefined Ease value behaves as Linear.
 */
namespace Lettrix.Engine.Tweens;

public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    /// <summary>
    /// Overshoots, then settles back: progress 0.5 gives about 1.088.
    /// </summary>
    OutBack,
    OutCubic,
}

public static class Easing
{
    /// <summary>Maps linear progress 0..1 to eased progress.</summary>
    public static float Apply(Ease ease, float t) => ease switch
    {
        Ease.Linear => t,
        Ease.InQuad => t * t,
        Ease.OutQuad => t * (2 - t),
        Ease.InOutQuad => t < 0.5f ? 2 * t * t : -1 + (4 - 2 * t) * t,
        Ease.OutBack => 1 + 2.70158f * MathF.Pow(t - 1, 3) + 1.70158f * MathF.Pow(t - 1, 2),
        Ease.OutCubic => 1 - MathF.Pow(1 - t, 3),
        _ => t,
    };
}
