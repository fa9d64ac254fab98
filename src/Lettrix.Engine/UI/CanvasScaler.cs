using System.Numerics;
using Lettrix.Engine.Core;

namespace Lettrix.Engine.UI;

/// <summary>
/// Sets its canvas's scale factor from the screen size. With <see cref="UiScaleMode.ScaleWithScreenSize"/>
/// the factor blends, on a logarithmic scale, the width ratio (match 0) and the height ratio (match 1)
/// of the screen to <see cref="ReferenceResolution"/>: at 540×960 against 1080×1920 it is 0.5 whatever
/// the match; at 800×960 with match 0.5 it is √(800/1080 · 960/1920) ≈ 0.609.
/// </summary>
public sealed class CanvasScaler : Behaviour
{
    UiScaleMode scaleMode = UiScaleMode.ScaleWithScreenSize;
    Vector2 referenceResolution = new(1080, 1920);
    float matchWidthOrHeight;
    float scaleFactor = 1f;

    public UiScaleMode ScaleMode { get => scaleMode; set => SetWholeDrawn(ref scaleMode, value); }

    /// <summary>The size the UI is authored at (portrait).</summary>
    public Vector2 ReferenceResolution { get => referenceResolution; set => SetWholeDrawn(ref referenceResolution, value); }

    /// <summary>0 matches the width, 1 the height, values between blend them.</summary>
    public float MatchWidthOrHeight { get => matchWidthOrHeight; set => SetWholeDrawn(ref matchWidthOrHeight, value); }

    /// <summary>The fixed factor for <see cref="UiScaleMode.ConstantPixelSize"/>.</summary>
    public float ScaleFactor { get => scaleFactor; set => SetWholeDrawn(ref scaleFactor, value); }

    // The last answer and what it was worked out from: every element's place asks for it.
    [NotCopied] (int Width, int Height, Vector2 Reference, float Match, float Factor)? last;

    public float ComputeScaleFactor(int screenWidth, int screenHeight)
    {
        if (ScaleMode == UiScaleMode.ConstantPixelSize) return ScaleFactor;
        if (last is { } l && l.Width == screenWidth && l.Height == screenHeight && l.Reference == ReferenceResolution && l.Match == MatchWidthOrHeight) return l.Factor;
        float factor = ScaleWithScreenSize(screenWidth, screenHeight);
        last = (screenWidth, screenHeight, ReferenceResolution, MatchWidthOrHeight, factor);
        return factor;
    }

    float ScaleWithScreenSize(int screenWidth, int screenHeight)
    {
        if (screenWidth <= 0 || screenHeight <= 0 || ReferenceResolution.X <= 0 || ReferenceResolution.Y <= 0) return 1f;
        float logWidth = MathF.Log2(screenWidth / ReferenceResolution.X);
        float logHeight = MathF.Log2(screenHeight / ReferenceResolution.Y);
        float match = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
        return MathF.Pow(2, logWidth + (logHeight - logWidth) * match);
    }
}
