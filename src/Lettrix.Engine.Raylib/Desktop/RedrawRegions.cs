using Lettrix.Engine.UI;
using Lettrix.Engine.Raylib.Drawing;
using EngineText = Lettrix.Engine.UI.Text;

namespace Lettrix.Engine.Raylib.Desktop;

/// <summary>
/// Tells which part of the kept picture (the last drawn frame, still in the back buffer) a frame
/// has to redraw. Each UI item is stamped on its own (<see cref="DrawStamps.AddItem"/>: the
/// version its graphic's setters raise, its picture's, where it lands) with the screen rectangle
/// it can paint; an item whose stamp differs from the same item's in the kept frame damages both
/// its old and its new rectangle. Anything else that changed (the window, the world's
/// <see cref="Core.World.WholeDrawVersion"/>: cameras, renderers, canvases, what is shown; another
/// pass, the number or order of the items, a font or picture arriving) makes the frame
/// whole, as does a world that draws into kept textures of its own (line caches), a damaged area
/// over <see cref="MaxRegionShare"/> of the screen, and at least one frame every
/// <see cref="MaxSecondsBetweenWhole"/>. The damage is one rectangle around every damaged one.
/// </summary>
public sealed class RedrawRegions
{
    ulong[] keptHashes = [];
    Rect[] keptBounds = [];
    int keptCount;
    ulong keptOther;
    bool kept;
    int keptWidth, keptHeight;
    double lastWhole = double.NegativeInfinity;

    readonly List<ulong> hashes = [];
    readonly List<Rect> bounds = [];
    FrameSignature other = new();
    bool offscreenWorld;

    /// <summary>False draws every frame whole (no kept picture is relied on).</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>A damaged area above this share of the screen is drawn whole: the region would save little.</summary>
    public double MaxRegionShare { get; set; } = 0.6;

    /// <summary>The longest the screen goes without a whole redraw (a window uncovered by another heals within it).</summary>
    public double MaxSecondsBetweenWhole { get; set; } = 1.0;

    /// <summary>Regions drawn so far, and whole frames.</summary>
    public long RegionFrames { get; private set; }

    public long WholeFrames { get; private set; }

    /// <summary>Starts a frame's signing.</summary>
    public void Begin()
    {
        hashes.Clear();
        bounds.Clear();
        other = new FrameSignature();
        offscreenWorld = false;
    }

    /// <summary>Something drawn outside the UI items (window, world, another pass): any change in it makes the frame whole.</summary>
    public void AddOther(ulong value) => other.Add(value);

    /// <summary>The world draws into textures it keeps (which a region's clip would leave half drawn): the frame is drawn whole.</summary>
    public void MarkOffscreenWorld() => offscreenWorld = true;

    /// <summary>Notes each UI item's stamp (see <see cref="DrawStamps.AddItem"/>) and the rectangle it can paint.</summary>
    public void AddUi(IReadOnlyList<UiDrawItem> items, float screenWidth)
    {
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            var part = new FrameSignature();
            DrawStamps.AddItem(ref part, item);
            hashes.Add(part.Value);
            bounds.Add(Painted(item, screenWidth));
        }
    }

    /// <summary>
    /// The rectangle this frame redraws (engine screen pixels, whole pixels), empty when nothing
    /// changed, or null when the frame is to be drawn whole.
    /// </summary>
    public ScreenRect? Damage(int width, int height, double now)
    {
        if (!Enabled || !kept || offscreenWorld || width != keptWidth || height != keptHeight
            || other.Value != keptOther || hashes.Count != keptCount || now - lastWhole >= MaxSecondsBetweenWhole)
            return null;
        bool any = false;
        float x0 = 0, y0 = 0, x1 = 0, y1 = 0;
        void Grow(Rect r)
        {
            if (r.Width <= 0 || r.Height <= 0) return;
            if (!any)
            {
                (x0, y0, x1, y1) = (r.XMin, r.YMin, r.XMax, r.YMax);
                any = true;
                return;
            }
            x0 = MathF.Min(x0, r.XMin);
            y0 = MathF.Min(y0, r.YMin);
            x1 = MathF.Max(x1, r.XMax);
            y1 = MathF.Max(y1, r.YMax);
        }
        for (int i = 0; i < hashes.Count; i++)
        {
            if (hashes[i] == keptHashes[i]) continue;
            Grow(bounds[i]);
            Grow(keptBounds[i]);
        }
        if (!any) return new ScreenRect(0, 0, 0, 0);
        // Whole pixels and one more each side: edges are filtered and rounded as drawn.
        float left = MathF.Max(0, MathF.Floor(x0) - 1), bottom = MathF.Max(0, MathF.Floor(y0) - 1);
        float right = MathF.Min(width, MathF.Ceiling(x1) + 1), top = MathF.Min(height, MathF.Ceiling(y1) + 1);
        if (right <= left || top <= bottom) return new ScreenRect(0, 0, 0, 0);
        if ((right - left) * (top - bottom) > MaxRegionShare * width * height) return null;
        return new ScreenRect(left, bottom, right - left, top - bottom);
    }

    /// <summary>The frame was drawn (whole when <paramref name="region"/> is null) and is now the kept picture.</summary>
    public void Drawn(ScreenRect? region, int width, int height, double now)
    {
        if (region is null)
        {
            lastWhole = now;
            WholeFrames++;
        }
        else
        {
            RegionFrames++;
        }
        keptCount = hashes.Count;
        if (keptHashes.Length < keptCount)
        {
            keptHashes = new ulong[Math.Max(keptCount, keptHashes.Length * 2)];
            keptBounds = new Rect[keptHashes.Length];
        }
        hashes.CopyTo(keptHashes);
        bounds.CopyTo(keptBounds);
        keptOther = other.Value;
        keptWidth = width;
        keptHeight = height;
        kept = Enabled;
    }

    /// <summary>Whether the world's renderers draw into textures they keep (line caches).</summary>
    public static bool DrawsOffscreen(Core.World world)
    {
        var renderers = world.Components<Rendering.LineRenderer>();
        for (int i = 0; i < renderers.Count; i++)
        {
            if (renderers[i].IsActiveAndEnabled) return true;
        }
        return false;
    }

    /// <summary>Forgets the kept picture (it was swapped away, or the window changed): the next frame is whole.</summary>
    public void Invalidate() => kept = false;

    // Where an item can paint: its rectangle inside its clip; a text's glyphs may reach past its
    // box (overhangs, best fit, no wrap), so a text counts across the screen's width and a line
    // above and below.
    static Rect Painted(in UiDrawItem item, float screenWidth)
    {
        var b = item.Bounds;
        if (item.Graphic is EngineText text)
        {
            float line = MathF.Max(b.Height, text.FontSize * item.ScaleFactor * 1.5f);
            b = new Rect(0, b.Y - line, screenWidth, b.Height + 2 * line);
        }
        return item.Clip is { } clip ? b.Intersect(clip) : b;
    }
}
