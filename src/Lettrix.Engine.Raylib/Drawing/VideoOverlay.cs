using System.Runtime.InteropServices;
using Lettrix.Engine.Raylib.Desktop;
using Lettrix.Engine.UI;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Lettrix.Engine.Raylib.Drawing;

/// <summary>
/// The still UI over a full-window video, kept in a window-sized premultiplied texture that the
/// video's shader lays over each pixel it works out. A software renderer pays for every pixel of
/// every layer: the player's buttons and panel over its video cost more than the video itself,
/// every frame, although they rarely change. Drawn this way they cost one texture read per pixel
/// of the video, and are drawn again only when one of them changes.
/// An item goes into the texture once it has stayed the same for <see cref="StillFrames"/> drawn
/// frames; the others (an animated arrow, anything that just changed) are drawn over the video as
/// usual. Moving a still item below the moving ones changes nothing on screen as long as none of the
/// moving items drawn before it reaches it, so such an item stays out of the texture too.
/// </summary>
internal sealed class VideoOverlay : IDisposable
{
    /// <summary>Drawn frames an item must stay the same before it goes into the texture.</summary>
    public const int StillFrames = 10;

    /// <summary>
    /// The texture is used only when the still items cover at least this share of the bands it is
    /// read in (overlaps counted again): reading it costs about a third of what drawing the same
    /// pixels as items does.
    /// </summary>
    public const float WorthShare = 0.4f;

    /// <summary>Bands closer than this (pixels) are read as one: each band is a draw call of its own.</summary>
    public const float BandGap = 16;

    readonly Dictionary<Graphic, Still> still = new(ReferenceEqualityComparer.Instance);
    readonly List<Graphic> gone = [];
    readonly List<bool> stillNow = [];
    readonly List<Rect> movingReach = [];
    RenderTexture2D target;
    ulong drawnKey;
    bool drawn;

    /// <summary>The items before the video (hidden under it; drawn first, as before).</summary>
    public List<UiDrawItem> Below { get; } = [];

    /// <summary>The still items over the video, in drawing order: what the texture holds.</summary>
    public List<UiDrawItem> Layered { get; } = [];

    /// <summary>The items drawn over the video and its overlay, in drawing order.</summary>
    public List<UiDrawItem> Above { get; } = [];

    /// <summary>The horizontal bands of the window (engine pixels from the bottom, whole, in order) the still items reach: only there is the texture read.</summary>
    public List<(float Bottom, float Top)> Bands { get; } = [];

    /// <summary>The texture the video's shader lays over it; valid after <see cref="PrepareTexture"/>.</summary>
    public Texture2D Texture => target.Texture;

    /// <summary>
    /// Splits this frame's items around a full-window opaque video: true when the video is drawn
    /// with the overlay (then draw <see cref="Below"/>, the texture if <see cref="PrepareTexture"/>
    /// says so, the video with <see cref="Texture"/>, and <see cref="Above"/>); false to draw the items as
    /// they are. <paramref name="frame"/> counts drawn frames; <paramref name="resources"/> stands
    /// for what the items draw with beyond their own state (fonts loaded, pictures still decoding):
    /// when it changes, the texture is drawn again.
    /// </summary>
    public bool Plan(IReadOnlyList<UiDrawItem> items, int screenWidth, int screenHeight, int frame, ulong resources = 0)
    {
        var screen = new Rect(0, 0, screenWidth, screenHeight);
        int video = VideoIndex(items, screen);
        if (video < 0)
        {
            Reset();
            return false;
        }
        stillNow.Clear();
        for (int i = 0; i < items.Count; i++) stillNow.Add(i > video && IsStill(items[i], frame));
        Forget(frame);
        float area = Split(items, video, stillNow, screen, Below, Layered, Above, movingReach);
        float banded = MakeBands(Layered, screen, Bands) * screen.Width;
        if (banded <= 0 || area < WorthShare * banded)
        {
            Clear();
            return false;
        }
        var key = new FrameSignature();
        key.Add(resources);
        foreach (var item in Layered) DrawStamps.AddItem(ref key, item);
        LayeredKey = key.Value;
        return true;
    }

    /// <summary>What <see cref="Layered"/> draws (same value, same picture); set by <see cref="Plan"/>.</summary>
    public ulong LayeredKey { get; private set; }

    /// <summary>
    /// Makes the texture ready for a <paramref name="width"/>×<paramref name="height"/> window after
    /// <see cref="Plan"/>; true when it must be drawn from <see cref="Layered"/> this frame (its items
    /// changed, or it is new). Window thread.
    /// </summary>
    public bool PrepareTexture(int width, int height)
    {
        if (target.Id == 0 || target.Texture.Width != width || target.Texture.Height != height)
        {
            if (target.Id != 0) Rl.UnloadRenderTexture(target);
            target = Rl.LoadRenderTexture(width, height);
            Rl.SetTextureFilter(target.Texture, TextureFilter.Point);
            drawn = false;
        }
        bool needed = !drawn || LayeredKey != drawnKey;
        drawnKey = LayeredKey;
        drawn = true;
        return needed;
    }

    /// <summary>Starts drawing <see cref="Layered"/> into the texture (inside the frame's drawing). Pair with <see cref="EndDrawing"/>.</summary>
    public void BeginDrawing(DrawContext context)
    {
        Rl.BeginTextureMode(target);
        Rl.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
        context.Invalidate();
        Gl.BeginPremultipliedBlend();
    }

    public void EndDrawing(DrawContext context)
    {
        Rl.EndBlendMode();
        Rl.EndTextureMode();
        context.Invalidate();
    }

    /// <summary>Lets go of the items (they hold graphics) once the frame is drawn.</summary>
    public void Clear()
    {
        Below.Clear();
        Layered.Clear();
        Above.Clear();
        movingReach.Clear();
        stillNow.Clear();
        Bands.Clear();
    }

    /// <summary>Forgets everything and lets go of the texture: no video fills the window, and the other screens keep the memory they had.</summary>
    public void Reset()
    {
        Clear();
        still.Clear();
        Dispose();
    }

    public void Dispose()
    {
        if (target.Id != 0) Rl.UnloadRenderTexture(target);
        target = default;
        drawn = false;
    }

    /// <summary>The index of the opaque video picture that fills <paramref name="screen"/>, or -1.</summary>
    internal static int VideoIndex(IReadOnlyList<UiDrawItem> items, Rect screen)
    {
        int cover = UiDraw.CoveringIndex(items, screen);
        if (cover < 0 || !IsVideo(items[cover].Graphic)) return -1;
        return items[cover].Clip is { } clip && !(clip.X <= 0 && clip.Y <= 0 && clip.XMax >= screen.XMax && clip.YMax >= screen.YMax) ? -1 : cover;
    }

    /// <summary>
    /// Sorts the items after <paramref name="video"/> into those the overlay holds and those drawn
    /// over it: a still item goes into the overlay unless a moving item before it reaches it.
    /// Returns the overlay items' area (overlaps counted again).
    /// </summary>
    internal static float Split(IReadOnlyList<UiDrawItem> items, int video, IReadOnlyList<bool> isStill, Rect screen,
        List<UiDrawItem> below, List<UiDrawItem> layered, List<UiDrawItem> above, List<Rect> movingReach)
    {
        below.Clear();
        layered.Clear();
        above.Clear();
        movingReach.Clear();
        for (int i = 0; i < video; i++) below.Add(items[i]);
        float area = 0;
        for (int i = video + 1; i < items.Count; i++)
        {
            var item = items[i];
            var reach = Reach(item, screen);
            bool reached = false;
            foreach (var moving in movingReach)
            {
                if (moving.Overlaps(reach))
                {
                    reached = true;
                    break;
                }
            }
            if (isStill[i] && !reached && !IsVideo(item.Graphic))
            {
                layered.Add(item);
                var painted = item.Clip is { } clip ? item.Bounds.Intersect(clip) : item.Bounds;
                area += Math.Max(0, painted.Width) * Math.Max(0, painted.Height);
            }
            else
            {
                above.Add(item);
                movingReach.Add(reach);
            }
        }
        return area;
    }

    /// <summary>Fills <paramref name="bands"/> with the merged horizontal bands the items reach; returns their total height.</summary>
    internal static float MakeBands(IReadOnlyList<UiDrawItem> items, Rect screen, List<(float Bottom, float Top)> bands)
    {
        bands.Clear();
        foreach (var item in items)
        {
            var reach = Reach(item, screen);
            float bottom = MathF.Max(screen.Y, MathF.Floor(reach.Y)), top = MathF.Min(screen.YMax, MathF.Ceiling(reach.YMax));
            if (top > bottom) bands.Add((bottom, top));
        }
        bands.Sort((a, b) => a.Bottom.CompareTo(b.Bottom));
        int write = 0;
        for (int i = 0; i < bands.Count; i++)
        {
            if (write > 0 && bands[i].Bottom - bands[write - 1].Top < BandGap)
            {
                bands[write - 1] = (bands[write - 1].Bottom, MathF.Max(bands[write - 1].Top, bands[i].Top));
                continue;
            }
            bands[write++] = bands[i];
        }
        bands.RemoveRange(write, bands.Count - write);
        float height = 0;
        foreach (var (bottom, top) in bands) height += top - bottom;
        return height;
    }

    // A video picture: the decoder's planes, drawn by the video's shader (and never still).
    static bool IsVideo(Graphic graphic) => graphic is RawImage { Texture.Format: Rendering.TexturePixelFormat.I420 };

    // Where an item may leave pixels: its bounds and a pixel around them (filtering reaches that
    // far), inside its clip. A text's glyphs may run past its box: across the whole screen, and a
    // line's height above and below.
    static Rect Reach(in UiDrawItem item, Rect screen)
    {
        var b = item.Bounds;
        var reach = item.Graphic is Lettrix.Engine.UI.Text
            ? new Rect(screen.X, b.Y - b.Height, screen.Width, 3 * b.Height)
            : new Rect(b.X - 1, b.Y - 1, b.Width + 2, b.Height + 2);
        return item.Clip is { } clip ? reach.Intersect(clip) : reach;
    }

    // Whether the item drew the same for the last StillFrames drawn frames.
    bool IsStill(in UiDrawItem item, int frame)
    {
        var signature = new FrameSignature();
        DrawStamps.AddItem(ref signature, item);
        ref var entry = ref CollectionsMarshal.GetValueRefOrAddDefault(still, item.Graphic, out bool existed);
        if (!existed || entry.Signature != signature.Value)
        {
            entry.Signature = signature.Value;
            entry.Since = frame;
        }
        entry.Seen = frame;
        return frame - entry.Since >= StillFrames;
    }

    // Graphics no longer drawn are forgotten (the table must not keep destroyed ones alive).
    void Forget(int frame)
    {
        foreach (var (graphic, entry) in still)
        {
            if (entry.Seen != frame) gone.Add(graphic);
        }
        foreach (var graphic in gone) still.Remove(graphic);
        gone.Clear();
    }

    struct Still
    {
        public ulong Signature;
        public int Since;
        public int Seen;
    }
}
