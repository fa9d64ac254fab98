using Lettrix.Engine.UI;

namespace Lettrix.Engine.Raylib.Drawing;

/// <summary>
/// Whether a picture lands on the screen texel for pixel: upright, unflipped, its corners on
/// whole pixels and one texel of the shown part per pixel. Such a picture reads the same through
/// nearest sampling as through a filter, and nearest is far cheaper on a software renderer.
/// </summary>
public static class PixelExact
{
    // Layout arithmetic in floats leaves a few thousandths of a pixel on whole positions.
    const float Tolerance = 0.01f;

    /// <summary>Whether <paramref name="uv"/> of a <paramref name="width"/>×<paramref name="height"/> texture drawn at <paramref name="corners"/> (screen pixels) maps one texel to each pixel.</summary>
    public static bool Covers(Quad corners, Rect uv, int width, int height)
    {
        var bottomLeft = corners.BottomLeft;
        if (!corners.IsUpright(Tolerance) || !Whole(bottomLeft.X) || !Whole(bottomLeft.Y)) return false;
        float across = corners.BottomRight.X - bottomLeft.X, up = corners.TopLeft.Y - bottomLeft.Y;
        float texelsAcross = uv.Width * width, texelsUp = uv.Height * height;
        return texelsAcross > 0 && texelsUp > 0
            && Near(across, texelsAcross) && Near(up, texelsUp)
            && Whole(uv.X * width) && Whole(uv.Y * height);
    }

    static bool Near(float a, float b) => MathF.Abs(a - b) <= Tolerance;

    static bool Whole(float value) => Near(value, MathF.Round(value));
}
