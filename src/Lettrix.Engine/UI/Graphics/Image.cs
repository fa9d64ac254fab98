using System.Numerics;
using Lettrix.Engine.Rendering;

namespace Lettrix.Engine.UI;

/// <summary>
/// Draws a sprite in its rectangle (or a plain rectangle of its colour when it has none), whole
/// or filled. Filled images show the part <see cref="FillAmount"/> of the sprite: a horizontal or
/// vertical slice (<see cref="GetFillSlice"/>) or a pie from <see cref="FillOrigin"/>.
/// </summary>
public sealed class Image : Graphic, ISpriteTarget
{
    Sprite? sprite;
    ImageType type = ImageType.Simple;
    FillMethod fillMethod = FillMethod.Horizontal;
    int fillOrigin;
    bool fillClockwise = true;
    bool preserveAspect;

    float fillAmount = 1f;
    float pixelsPerUnitMultiplier = 1f;

    public Sprite? Sprite { get => sprite; set => SetLook(ref sprite, value); }

    public ImageType Type { get => type; set => SetLook(ref type, value); }

    public FillMethod FillMethod { get => fillMethod; set => SetLook(ref fillMethod, value); }

    /// <summary>Where the fill starts; see <see cref="UI.FillMethod"/> for the values per method.</summary>
    public int FillOrigin { get => fillOrigin; set => SetLook(ref fillOrigin, value); }

    /// <summary>The direction a radial fill grows in.</summary>
    public bool FillClockwise { get => fillClockwise; set => SetLook(ref fillClockwise, value); }

    /// <summary>How much of the image shows, 0..1 (filled images only).</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => SetLook(ref fillAmount, Math.Clamp(value, 0f, 1f));
    }

    /// <summary>
    /// For sliced images: sprite pixels per border unit on top of the sprite's own scale; 2 draws
    /// the corners at half their size. Lets one picture serve panels of different corner radii.
    /// </summary>
    public float PixelsPerUnitMultiplier
    {
        get => pixelsPerUnitMultiplier;
        set => SetLook(ref pixelsPerUnitMultiplier, value > 0 && float.IsFinite(value) ? value : 1f);
    }

    /// <summary>Keeps the sprite's aspect inside the rectangle instead of stretching it.</summary>
    public bool PreserveAspect { get => preserveAspect; set => SetLook(ref preserveAspect, value); }

    /// <summary>Sizes the rectangle to the sprite's pixel size at the canvas's reference pixels per unit.</summary>
    public override Texture? MainTexture => sprite?.Texture;

    public void SetNativeSize()
    {
        if (Sprite is not { } sprite || RectTransform is not { } rect) return;
        float k = Canvas.ReferencePixelsPerUnit / sprite.PixelsPerUnit;
        rect.AnchorMax = rect.AnchorMin;
        rect.SizeDelta = new Vector2(sprite.Rect.Width * k, sprite.Rect.Height * k);
    }

    /// <summary>
    /// The part of the local rectangle the sprite covers: the whole rectangle, or with
    /// <see cref="PreserveAspect"/> the largest rectangle of the sprite's aspect inside it, placed by the pivot.
    /// </summary>
    public Rect GetDrawRect()
    {
        var r = RectTransform?.Rect ?? default;
        if (!PreserveAspect || IsSliced || Sprite is not { } sprite || sprite.Rect.Height == 0 || r.Height <= 0) return r;
        float spriteAspect = (float)sprite.Rect.Width / sprite.Rect.Height;
        var pivot = RectTransform?.Pivot ?? new Vector2(0.5f);
        if (r.Width / r.Height > spriteAspect)
        {
            float w = r.Height * spriteAspect;
            return r with { X = r.X + (r.Width - w) * pivot.X, Width = w };
        }
        float h = r.Width / spriteAspect;
        return r with { Y = r.Y + (r.Height - h) * pivot.Y, Height = h };
    }

    /// <summary>
    /// Whether the image is drawn as nine slices: a sliced image, or a horizontal or vertical fill
    /// of a sprite with a border (the fill then uncovers the sliced picture, so a rounded bar
    /// keeps its round start at any fill).
    /// </summary>
    public bool IsSliced => Sprite is { HasBorder: true }
        && (Type == ImageType.Sliced || (Type == ImageType.Filled && FillMethod != FillMethod.Radial360));

    /// <summary>
    /// The quads of a sliced image (see <see cref="IsSliced"/>) over its whole rectangle, cut to the
    /// filled part for a fill; writes at most <see cref="SlicedLayout.MaxSlices"/> and returns how many.
    /// </summary>
    public int GetSlices(Span<ImageSlice> slices)
    {
        if (!IsSliced || Sprite is not { } sprite || RectTransform is not { } rect) return 0;
        float unitsPerPixel = Canvas.ReferencePixelsPerUnit / (sprite.PixelsPerUnit * pixelsPerUnitMultiplier);
        int n = SlicedLayout.Compute(rect.Rect, new Vector2(sprite.Rect.Width, sprite.Rect.Height), sprite.Border, unitsPerPixel, slices);
        if (Type != ImageType.Filled) return n;
        return SlicedLayout.Clip(slices, n, GetFillSlice().Local);
    }

    /// <summary>
    /// For a horizontal or vertical fill: the filled part of <see cref="GetDrawRect"/> and the matching
    /// part of the sprite in 0..1 coordinates from its lower left. Other images give the whole of both.
    /// </summary>
    public (Rect Local, Rect Uv) GetFillSlice()
    {
        var r = GetDrawRect();
        if (Type != ImageType.Filled || FillMethod == FillMethod.Radial360) return (r, new Rect(0, 0, 1, 1));
        float a = fillAmount;
        if (FillMethod == FillMethod.Horizontal)
        {
            return FillOrigin == 1
                ? (r with { X = r.XMax - r.Width * a, Width = r.Width * a }, new Rect(1 - a, 0, a, 1))
                : (r with { Width = r.Width * a }, new Rect(0, 0, a, 1));
        }
        return FillOrigin == 1
            ? (r with { Y = r.YMax - r.Height * a, Height = r.Height * a }, new Rect(0, 1 - a, 1, a))
            : (r with { Height = r.Height * a }, new Rect(0, 0, 1, a));
    }
}
