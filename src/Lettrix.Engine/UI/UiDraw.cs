using Lettrix.Engine.Core;

namespace Lettrix.Engine.UI;

/// <summary>
/// What the backend draws of the UI: the overlay canvases after the cameras, bottom first
/// (<see cref="Collect"/>), and each camera canvas where its camera's sorting order puts it
/// (<see cref="CollectCanvas"/>).
/// </summary>
public static class UiDraw
{
    [ThreadStatic] static List<Canvas>? canvases;
    [ThreadStatic] static List<VisitedGraphic>? visited;

    /// <summary>
    /// Runs the layout pass if anything changed, then fills <paramref name="into"/> with the
    /// visible graphics of the current world's overlay canvases in draw order: canvases by sort
    /// order, each canvas's tree parents first and later siblings on top. Fully transparent or
    /// fully clipped graphics are left out, and so are pictures an opaque one above hides whole.
    /// </summary>
    public static void Collect(List<UiDrawItem> into)
    {
        into.Clear();
        var world = World.Current;
        UiLayout.Run(world);
        canvases ??= [];
        Canvas.OverlayCanvasesInDrawOrder(canvases);
        foreach (var canvas in canvases) Append(canvas, into);
        LeaveOutCovered(into);
    }

    // At most this many opaque pictures are looked for (a full-screen video, a plain backdrop):
    // a few covers find what matters, and the pass stays linear.
    const int MaxCovers = 4;
    // Corners this close (in pixels) count as lying on one line.
    const float Upright = 0.01f;

    [ThreadStatic] static Rect[]? covers;

    /// <summary>
    /// Leaves out images and raw images that a later opaque picture hides whole: a video picture
    /// (the decoder's planes carry no transparency) or a plain rectangle of one colour, fully
    /// opaque and upright. A software renderer pays for every pixel it fills, so a backdrop under
    /// a full-screen video costs as much as a picture of its own. Texts are kept (their glyphs
    /// may reach past their rectangles), as is anything only partly hidden.
    /// </summary>
    static void LeaveOutCovered(List<UiDrawItem> items)
    {
        covers ??= new Rect[MaxCovers];
        int coverCount = 0;
        int write = items.Count;
        // From the top down: an item is hidden by the covers above it; then it may cover those below.
        for (int i = items.Count - 1; i >= 0; i--)
        {
            var item = items[i];
            var drawn = Drawn(item);
            bool hidden = false;
            if (item.Graphic is Image or RawImage)
            {
                for (int c = 0; c < coverCount && !hidden; c++) hidden = Within(drawn, covers[c]);
            }
            if (hidden) continue;
            if (coverCount < MaxCovers && Opaque(item) is { } cover) covers[coverCount++] = cover;
            items[--write] = item;
        }
        if (write == 0) return;
        // Close the gap the hidden items left, keeping the order.
        items.RemoveRange(0, write);
    }

    /// <summary>
    /// Whether an item paints every pixel of <paramref name="screen"/> opaquely (a full-screen
    /// video): then nothing drawn before it shows, and the screen needs no clearing first.
    /// </summary>
    public static bool CoversScreen(IReadOnlyList<UiDrawItem> items, Rect screen) => CoveringIndex(items, screen) >= 0;

    /// <summary>The index of the first item that paints every pixel of <paramref name="screen"/> opaquely, or -1 (see <see cref="CoversScreen"/>).</summary>
    public static int CoveringIndex(IReadOnlyList<UiDrawItem> items, Rect screen)
    {
        for (int i = 0; i < items.Count; i++)
        {
            if (Opaque(items[i]) is { } cover && Within(screen, cover)) return i;
        }
        return -1;
    }

    // What the item can touch on screen: its bounds inside its clip.
    static Rect Drawn(in UiDrawItem item) => item.Clip is { } clip ? item.Bounds.Intersect(clip) : item.Bounds;

    static bool Within(Rect inner, Rect outer) =>
        inner.X >= outer.X && inner.Y >= outer.Y && inner.XMax <= outer.XMax && inner.YMax <= outer.YMax;

    // The screen rectangle an item paints with opaque pixels only, or null.
    static Rect? Opaque(in UiDrawItem item)
    {
        if (item.Color.A < 1) return null;
        Quad corners;
        switch (item.Graphic)
        {
            case RawImage { Texture: { Format: Rendering.TexturePixelFormat.I420 } } raw:
                corners = raw.DrawnCorners(item.Corners);
                break;
            case Image { Sprite: null, Type: ImageType.Simple }:
                corners = item.Corners;
                break;
            default:
                return null;
        }
        if (!corners.IsUpright(Upright)) return null;
        var bounds = corners.Bounds;
        return item.Clip is { } clip ? bounds.Intersect(clip) : bounds;
    }

    /// <summary>
    /// Runs the layout pass if anything changed, then fills <paramref name="into"/> with the
    /// visible graphics of one canvas in draw order, with screen corners through its camera.
    /// </summary>
    public static void CollectCanvas(Canvas canvas, List<UiDrawItem> into)
    {
        into.Clear();
        UiLayout.Run(World.Current);
        Append(canvas, into);
    }

    static void Append(Canvas canvas, List<UiDrawItem> into)
    {
        visited ??= [];
        visited.Clear();
        UiTraversal.Collect(canvas, visited);
        // Screen pixels per reference unit: through the camera's zoom for a camera canvas.
        float scale = canvas.ScaleFactor;
        if (canvas.IsCameraCanvas && canvas.RectTransform is { } root)
        {
            var m = root.ScreenMatrix;
            scale = MathF.Sqrt(MathF.Abs(m.M11 * m.M22 - m.M12 * m.M21));
        }
        foreach (var v in visited)
        {
            var g = v.Graphic;
            var tint = g.tintSource is { } s && s.IsActiveAndEnabled ? s.CurrentTint(v.Groups.Interactable) : Rendering.Color.White;
            var color = g.Color * tint;
            color = color with { A = color.A * v.Groups.Alpha };
            if (color.A <= 0 || g.RectTransform is not { } rect) continue;
            var quad = rect.GetScreenQuad();
            var bounds = quad.Bounds;
            if (v.Clip is { } clip && !clip.Overlaps(bounds)) continue;
            into.Add(new UiDrawItem(g, canvas, quad, bounds, v.Clip, color, rect.Rotation, scale));
        }
        visited.Clear();
    }
}
