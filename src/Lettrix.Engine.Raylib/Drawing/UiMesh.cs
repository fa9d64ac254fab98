using System.Numerics;
using Lettrix.Engine.UI;

namespace Lettrix.Engine.Raylib.Drawing;

/// <summary>
/// The quads of one image, in engine screen pixels (y up) with texture coordinates of the
/// uploaded texture. A triangle of a pie is a quad whose last corner repeats, so a whole UI
/// draws in raylib's quad mode and only texture changes split its batch. Reused between items.
/// </summary>
internal sealed class UiMesh
{
    Vector2[] positions = new Vector2[4 * RadialFill.MaxRimPoints];
    Vector2[] uvs = new Vector2[4 * RadialFill.MaxRimPoints];

    public int VertexCount { get; private set; }

    public ReadOnlySpan<Vector2> Positions => positions.AsSpan(0, VertexCount);

    public ReadOnlySpan<Vector2> Uvs => uvs.AsSpan(0, VertexCount);

    public void Clear() => VertexCount = 0;

    /// <summary>An image's visible part (whole, nine slices, fill slice or pie) on its corners, showing its sprite's region of a texture this large.</summary>
    public void AddImage(Image image, Quad corners, int textureWidth, int textureHeight)
    {
        if (image.RectTransform is not { } rect) return;
        var frame = new QuadFrame(corners, rect.Rect);
        var region = image.Sprite is { } sprite ? TextureRegion.OfSprite(sprite.Rect, textureWidth, textureHeight) : TextureRegion.Whole;
        if (image.IsSliced)
        {
            Span<ImageSlice> slices = stackalloc ImageSlice[SlicedLayout.MaxSlices];
            int n = image.GetSlices(slices);
            Reserve(4 * n);
            for (int i = 0; i < n; i++) AddRect(frame, slices[i].Local, region, slices[i].Uv);
            return;
        }
        if (image.Type == ImageType.Filled && image.FillMethod == FillMethod.Radial360)
        {
            AddPie(frame, image.GetDrawRect(), region, image.FillAmount, image.FillOrigin, image.FillClockwise);
            return;
        }
        var (local, uv) = image.GetFillSlice();
        AddRect(frame, local, region, uv);
    }

    /// <summary>A raw image's texture part (<see cref="RawImage.UvRect"/>) on its corners.</summary>
    public void AddRawImage(RawImage image, Quad corners)
    {
        if (image.RectTransform is not { } rect) return;
        var local = rect.Rect;
        AddRect(new QuadFrame(corners, local), local, TextureRegion.Whole, image.UvRect);
    }

    void AddRect(QuadFrame frame, Rect local, TextureRegion region, Rect uv)
    {
        if (local.Width <= 0 || local.Height <= 0) return;
        Reserve(4);
        Put(frame.Map(local.Min), region.At(uv.Min));
        Put(frame.Map(new Vector2(local.XMin, local.YMax)), region.At(new Vector2(uv.XMin, uv.YMax)));
        Put(frame.Map(local.Max), region.At(uv.Max));
        Put(frame.Map(new Vector2(local.XMax, local.YMin)), region.At(new Vector2(uv.XMax, uv.YMin)));
    }

    void AddPie(QuadFrame frame, Rect local, TextureRegion region, float amount, int origin, bool clockwise)
    {
        if (local.Width <= 0 || local.Height <= 0) return;
        Span<Vector2> rim = stackalloc Vector2[RadialFill.MaxRimPoints];
        int n = RadialFill.Rim(amount, origin, clockwise, rim);
        if (n < 2) return;
        Reserve(4 * (n - 1));
        var centre = Point(frame, local, RadialFill.Centre);
        var centreUv = region.At(RadialFill.Centre);
        for (int i = 0; i + 1 < n; i++)
        {
            var a = Point(frame, local, rim[i]);
            var b = Point(frame, local, rim[i + 1]);
            Put(centre, centreUv);
            Put(a, region.At(rim[i]));
            Put(b, region.At(rim[i + 1]));
            Put(b, region.At(rim[i + 1]));
        }
    }

    static Vector2 Point(QuadFrame frame, Rect local, Vector2 st) => frame.Map(local.Min + st * local.Size);

    void Put(Vector2 position, Vector2 uv)
    {
        positions[VertexCount] = position;
        uvs[VertexCount] = uv;
        VertexCount++;
    }

    void Reserve(int more)
    {
        int needed = VertexCount + more;
        if (needed <= positions.Length) return;
        int size = Math.Max(needed, positions.Length * 2);
        Array.Resize(ref positions, size);
        Array.Resize(ref uvs, size);
    }
}
