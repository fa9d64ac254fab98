using Lettrix.Engine.Rendering;

namespace Lettrix.Engine.UI;

/// <summary>Draws any texture (a video frame, a generated picture) in its rectangle.</summary>
public sealed class RawImage : Graphic
{
    Texture? texture;
    Rect uvRect = new(0, 0, 1, 1);
    bool preserveAspect;

    public Texture? Texture { get => texture; set => SetLook(ref texture, value); }

    /// <summary>The part of the texture shown, in 0..1 from its lower left.</summary>
    public Rect UvRect { get => uvRect; set => SetLook(ref uvRect, value); }

    /// <summary>
    /// Draws the texture as large as fits inside the rectangle at its own aspect ratio, centred,
    /// leaving bars rather than stretching it. The rectangle still takes pointer hits whole.
    /// </summary>
    public bool PreserveAspect { get => preserveAspect; set => SetLook(ref preserveAspect, value); }

    public override Texture? MainTexture => texture;

    /// <summary>The corners the texture is drawn on, given the rectangle's corners on screen.</summary>
    public Quad DrawnCorners(Quad corners)
    {
        if (!PreserveAspect || Texture is not { Width: > 0, Height: > 0 } texture) return corners;
        var across = corners.BottomRight - corners.BottomLeft;
        var up = corners.TopLeft - corners.BottomLeft;
        float width = across.Length(), height = up.Length();
        if (width <= 0 || height <= 0) return corners;
        float shown = texture.Width * UvRect.Width / (texture.Height * UvRect.Height);
        // The fraction of each side the picture keeps; the rest is split into two bars.
        float keepX = 1, keepY = 1;
        if (width / height > shown) keepX = height * shown / width;
        else keepY = width / shown / height;
        var inset = across * (1 - keepX) / 2 + up * (1 - keepY) / 2;
        var a = across * keepX;
        var u = up * keepY;
        var bottomLeft = corners.BottomLeft + inset;
        return new Quad(bottomLeft, bottomLeft + u, bottomLeft + u + a, bottomLeft + a);
    }
}
