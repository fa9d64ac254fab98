using System.Numerics;
using Lettrix.Engine.Raylib.Desktop;
using Lettrix.Engine.UI;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Lettrix.Engine.Raylib.Drawing;

/// <summary>
/// Keeps the still part of the UI drawn over a full-window picture (a playing video's panel,
/// buttons and banner) in a texture, and pastes the parts of it that hold something instead of
/// drawing those items again each frame. On a software renderer every filtered, blended UI picture
/// costs per pixel each time a new video picture arrives; one unfiltered paste of the same pixels
/// costs a fraction of that.
/// <para>
/// An item is kept when it is drawn as it was in the last drawn frame and overlaps no item below
/// it that is drawn directly (one that changed, such as a nudging arrow, or one above such a
/// change); the kept items are pasted first and the others drawn over them in their order, which
/// is the order drawing them all gives where they overlap. The layer is drawn into the texture with
/// its alpha premultiplied and pasted so, which gives the screen what drawing the items directly
/// gives, to within rounding. Window thread only.
/// </para>
/// </summary>
internal sealed class LayerCache : IDisposable
{
    // The kept set is drawn into the texture once two drawn frames in a row have the same one.
    const int SameFramesBeforeKeeping = 2;

    readonly List<UiDrawItem> layer = [];
    readonly List<UiDrawItem> kept = [];
    readonly List<UiDrawItem> direct = [];
    readonly List<ScreenRect> directReach = [];
    readonly List<ScreenRect> regions = [];
    readonly List<bool> still = [];
    // Each item's signature in the last drawn frame and in this one, by graphic.
    Dictionary<Graphic, ulong> lastItems = new(ReferenceEqualityComparer.Instance);
    Dictionary<Graphic, ulong> theseItems = new(ReferenceEqualityComparer.Instance);
    RenderTexture2D target;
    bool hasTarget;
    ulong keptSignature;
    int sameFrames;
    bool inTexture;

    /// <summary>How many items the last call pasted from the texture (0 when it drew them all).</summary>
    public int PastedLastFrame { get; private set; }

    /// <summary>
    /// Draws <paramref name="items"/> from <paramref name="from"/> on (all above an opaque picture
    /// that fills the window) through <paramref name="drawItems"/>, pasting the still ones from
    /// the texture.
    /// </summary>
    public void Draw(List<UiDrawItem> items, int from, DrawContext context, Action<List<UiDrawItem>, DrawContext> drawItems)
    {
        PastedLastFrame = 0;
        try
        {
            for (int i = from; i < items.Count; i++) layer.Add(items[i]);
            Split(context);
            var signature = new FrameSignature();
            signature.Add(context.WindowWidth);
            signature.Add(context.WindowHeight);
            // A font atlas or a preloaded picture that arrives changes how the same items look.
            signature.Add(context.Fonts.LoadedCount);
            signature.Add(context.Textures.PendingPreloads);
            signature.Add(kept.Count);
            foreach (var item in kept) signature.Add(theseItems[item.Graphic]);
            if (kept.Count == 0 || signature.Value != keptSignature)
            {
                keptSignature = signature.Value;
                sameFrames = 1;
                inTexture = false;
                drawItems(layer, context);
                return;
            }
            if (!inTexture && ++sameFrames < SameFramesBeforeKeeping)
            {
                drawItems(layer, context);
                return;
            }
            if (!inTexture)
            {
                DrawIntoTexture(context, drawItems);
                inTexture = true;
            }
            Paste(context);
            PastedLastFrame = kept.Count;
            if (direct.Count > 0) drawItems(direct, context);
        }
        finally
        {
            // The lists hold graphics; keeping them past the frame would keep destroyed ones alive.
            layer.Clear();
            kept.Clear();
            direct.Clear();
            (lastItems, theseItems) = (theseItems, lastItems);
            theseItems.Clear();
        }
    }

    /// <summary>Forgets the kept layer and the last frame's items (a frame with nothing to keep).</summary>
    public void Forget()
    {
        inTexture = false;
        sameFrames = 0;
        keptSignature = 0;
        lastItems.Clear();
    }

    public void Dispose()
    {
        if (hasTarget) Rl.UnloadRenderTexture(target);
        hasTarget = false;
        inTexture = false;
    }

    // Signs this frame's items and sorts them into the kept and the directly drawn.
    void Split(DrawContext context)
    {
        still.Clear();
        foreach (var item in layer)
        {
            var s = new FrameSignature();
            bool known = ScreenSignature.AddItem(ref s, item);
            still.Add(known && lastItems.TryGetValue(item.Graphic, out var last) && last == s.Value);
            if (known) theseItems[item.Graphic] = s.Value;
        }
        Split(layer, still, context.ScreenWidth, context.ScreenHeight, kept, direct, directReach);
    }

    /// <summary>
    /// Sorts <paramref name="items"/> (in draw order) into those to keep, drawn as they were last
    /// frame (<paramref name="still"/>) and overlapping no directly drawn item below them, and
    /// those to draw directly; each list keeps the draw order. <paramref name="reach"/> is scratch.
    /// </summary>
    internal static void Split(IReadOnlyList<UiDrawItem> items, IReadOnlyList<bool> still, int width, int height,
        List<UiDrawItem> kept, List<UiDrawItem> direct, List<ScreenRect> reach)
    {
        kept.Clear();
        direct.Clear();
        reach.Clear();
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            var r = LayerRegions.Reach(item, width, height);
            bool overDirect = false;
            foreach (var below in reach)
            {
                if (!LayerRegions.Touch(r, below)) continue;
                overDirect = true;
                break;
            }
            if (still[i] && !overDirect)
            {
                kept.Add(item);
            }
            else
            {
                direct.Add(item);
                reach.Add(r);
            }
        }
    }

    void DrawIntoTexture(DrawContext context, Action<List<UiDrawItem>, DrawContext> drawItems)
    {
        int width = context.WindowWidth, height = context.WindowHeight;
        if (hasTarget && (target.Texture.Width != width || target.Texture.Height != height))
        {
            Rl.UnloadRenderTexture(target);
            hasTarget = false;
        }
        if (!hasTarget)
        {
            target = Rl.LoadRenderTexture(width, height);
            Rl.SetTextureFilter(target.Texture, TextureFilter.Point);
            hasTarget = true;
        }
        Rlgl.DrawRenderBatchActive();
        Rl.BeginTextureMode(target);
        Rl.ClearBackground(new Color(0, 0, 0, 0));
        // Colours blend as on the screen; the alpha kept is the layer's coverage, so the texture
        // holds premultiplied colour.
        Rlgl.SetBlendFactorsSeparate(Rlgl.SRC_ALPHA, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.ONE, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
        Rl.BeginBlendMode(BlendMode.CustomSeparate);
        context.Invalidate();
        drawItems(kept, context);
        Rl.EndBlendMode();
        Rl.EndTextureMode();
        context.Invalidate();
        LayerRegions.Of(kept, context.ScreenWidth, context.ScreenHeight, regions);
    }

    void Paste(DrawContext context)
    {
        context.BeginScreenSpace();
        Rl.BeginBlendMode(BlendMode.AlphaPremultiply);
        int height = context.ScreenHeight;
        foreach (var r in regions)
        {
            // Regions are y up from the bottom; the screen space is y down from the top, and the
            // texture's rows run from the bottom, as the screen's do.
            var source = new Rectangle(r.X, r.Y, r.Width, -r.Height);
            Rl.DrawTexturePro(target.Texture, source, new Rectangle(r.X, height - r.Top, r.Width, r.Height), Vector2.Zero, 0, Color.White);
        }
        Rl.EndBlendMode();
    }
}
