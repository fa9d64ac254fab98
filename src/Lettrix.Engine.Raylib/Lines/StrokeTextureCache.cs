using System.Numerics;
using Lettrix.Engine.Logging;
using Lettrix.Engine.Raylib.Drawing;
using Lettrix.Engine.Rendering;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Lettrix.Engine.Raylib.Lines;

/// <summary>
/// A run of lines that follow one another in a camera's drawing order, drawn from a cache made
/// at the largest zoom: the settled lines at the front of the run (all but the newest
/// <see cref="DirectTail"/>) are drawn once into a render texture that covers a world area at
/// <see cref="WorldPass.CacheZoom"/> times the camera's first pixel scale, with a half-size copy
/// for views zoomed out; each frame one of them is resampled through the camera's view, however
/// it is zoomed or panned within that area. The rest of the run (the newest strokes, the one being drawn, anything
/// after it) goes through a <see cref="PackedStrokeBuffers"/> from GPU buffers. The texture is only
/// added to as more lines settle; it is made again only when one of its lines changes or goes,
/// or when the view leaves its area or zooms in beyond its detail. Colours are kept
/// premultiplied so translucent strokes composite as if drawn directly.
/// <para>
/// Making a texture costs about the area its lines cover; a frame spends at most
/// <see cref="BuildBudget"/> of it. A texture that needs more is made over several frames out of
/// sight and swapped in once complete, drawn in the same order from the same meshes as in one
/// frame, so it holds the same pixels. Until then the texture it replaces stays on screen when it
/// still shows most of the run (an undone stroke older than the direct ones goes a few frames
/// late); otherwise (another page) the cached lines appear when their texture is complete, drawn
/// into the texture that showed the page before.
/// </para>
/// <para>
/// A new texture (none of that size to reuse) is made in a frame of its own, the one after the
/// frame that found it was needed, and lines go into it from the frame after that: making a
/// texture of a page's size costs a software renderer about a frame's share by itself, and the
/// frame that asks for it is often the one that opens a page. With an unbounded budget
/// everything still happens in the one frame.
/// </para>
/// </summary>
internal sealed class StrokeTextureCache : IDisposable
{
    /// <summary>The largest side of the cache texture, in pixels.</summary>
    public const int MaxSize = 4096;

    /// <summary>Estimated texture pixels covered per frame by default (about 10 ms of a software renderer on a loaded machine).</summary>
    public const double DefaultBudget = 1_500_000;

    /// <summary>Builds that take this many frames or more are logged.</summary>
    const int LongBuildFrames = 30;

    /// <summary>Room around the first view, as a fraction of its size on each side.</summary>
    const float Margin = 0.15f;

    readonly PackedStrokeBuffers tail = new();
    readonly List<LineMeshCache.Entry> entries = [];
    readonly List<LineRenderer> rest = [];
    readonly Dictionary<LineRenderer, int> positions = new(ReferenceEqualityComparer.Instance);
    Layer? front;
    Layer? back;
    // The texture the last swap took off the screen, kept to be drawn into next time: making a
    // texture of this size costs a software renderer more than filling it.
    Layer? spare;
    int directFrom;
    int buildFrames;
    // A new texture was found needed in an earlier frame; it is made in the next one.
    bool makeNext;

    /// <summary>How many of the newest settled lines are drawn from buffers instead of the texture, so undoing them is cheap.</summary>
    public int DirectTail { get; set; } = 16;

    /// <summary>Estimated texture pixels a frame may draw into the cache (at least one line a frame); infinity makes every texture in one frame.</summary>
    public double BuildBudget { get; set; } = DefaultBudget;

    /// <summary>How often the texture was made anew (for a view outside it or a finer zoom).</summary>
    public int Placements { get; private set; }

    /// <summary>Lines drawn into the texture this frame (a figure for frame logs).</summary>
    public int LinesRedrawn { get; private set; }

    /// <summary>Line draw calls of the last <see cref="Draw"/>.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>True while a texture is being made over several frames: the next frame must be drawn.</summary>
    public bool Building => back is not null || makeNext;

    /// <summary>
    /// Whether the last <see cref="Prepare"/> found nothing left to do: every line of the run
    /// settled, no texture being made, and the texture on screen holding all the lines it is to
    /// hold (the same pixels whatever the budget).
    /// </summary>
    public bool Settled { get; private set; }

    /// <summary>
    /// Whether a finished line of the run has not settled yet: lines settle over drawn frames, so
    /// the next frame must be drawn (a line still being drawn does not count).
    /// </summary>
    public bool Settling { get; private set; }

    /// <summary>Lines the texture on screen holds (a figure for tests).</summary>
    public int CachedLines => front?.Drawn.Count ?? 0;

    /// <summary>The texture on screen, for tests that read its pixels; none when the run has no cached lines.</summary>
    public RenderTexture2D? Texture => front is { Drawn.Count: > 0 } layer ? layer.Texture : null;

    /// <summary>Brings the texture up to date for this frame's run. Call outside any screen drawing: it binds render targets.</summary>
    public void Prepare(IReadOnlyList<LineRenderer> run, WorldView view, float viewPixelsPerUnit, float zoom, DrawContext context, LineMeshCache cache, LineShader shader)
    {
        LinesRedrawn = 0;
        int frame = context.FrameNumber;
        entries.Clear();
        foreach (var line in run) entries.Add(cache.Track(line, frame));
        int settled = 0;
        while (settled < run.Count && cache.IsSettled(run[settled], frame)) settled++;
        // What the texture holds is kept while it is still the settled front of the run.
        bool valid = front is not null && front.IsPrefixOf(run, entries, settled);
        // A texture being made keeps the lines it was planned for while they stay as they were,
        // as the texture on screen does, so that it ends up holding what one made at once would.
        bool backValid = back is not null && back.Follows(run, entries, settled);
        int cut = Math.Max(settled - DirectTail, Math.Max(valid ? front!.Drawn.Count : 0, backValid ? back!.Planned.Count : 0));
        if (cut == 0)
        {
            // Nothing to cache (a short run, a wiped page): the textures are kept for later, empty.
            front?.Drawn.Clear();
            DropBack();
            directFrom = 0;
        }
        else if (valid && Covers(front!, view, viewPixelsPerUnit) && (cut == front!.Drawn.Count || FitsInOneFrame(run, front!.Drawn.Count, cut, viewPixelsPerUnit, frame, cache, front!)))
        {
            DropBack();
            if (cut > front.Drawn.Count)
            {
                front.Begin(clear: front.Drawn.Count == 0);
                LinesRedrawn += front.Add(run, cut, double.PositiveInfinity, viewPixelsPerUnit, frame, context, cache, shader);
                front.End(context, half: true);
            }
            directFrom = cut;
        }
        else
        {
            Build(run, cut, valid, backValid, view, viewPixelsPerUnit, zoom, frame, context, cache, shader);
        }
        // The lines drawn from their buffers get their changes uploaded before any drawing.
        for (int i = directFrom; i < run.Count; i++)
        {
            if (!cache.IsSettled(run[i], frame)) LineGpuBuffer.Prepare(cache.Get(run[i], viewPixelsPerUnit, frame));
        }
        entries.Clear();
        Settling = false;
        for (int i = settled; i < run.Count && !Settling; i++)
            Settling = !run[i].StillMoving && !cache.IsSettled(run[i], frame);
        Settled = settled == run.Count && !Building && (cut == 0 || front?.Drawn.Count == cut) && directFrom == cut;
    }

    // A texture for lines [0, cut) of the run, made out of sight as far as this frame's budget
    // goes, and swapped in once complete.
    void Build(IReadOnlyList<LineRenderer> run, int cut, bool valid, bool backValid, WorldView view, float viewPixelsPerUnit, float zoom, int frame, DrawContext context, LineMeshCache cache, LineShader shader)
    {
        if (back is not null && !backValid) back.Drawn.Clear();
        if (back is not null && !Covers(back, view, viewPixelsPerUnit)) DropBack();
        if (back is null)
        {
            var basis = front is { Placed: true } f ? f : null;
            var (width, height, area, detail) = basis is not null && Covers(basis, view, viewPixelsPerUnit)
                ? (basis.Width, basis.Height, basis.Area, basis.PixelsPerUnit)
                : Place(basis, view, viewPixelsPerUnit, zoom);
            bool madeNow = false;
            if (front is { Placed: true } shown && shown.Width == width && shown.Height == height && !valid && !Shows(run, out _))
            {
                // Another page: the texture on screen shows none of it, so it is drawn into
                // instead of a second one, and a second one kept from before goes: paging
                // through a book holds one texture.
                back = shown;
                front = null;
                back.Reuse(area, detail);
                spare?.Dispose();
            }
            else if (spare is not null && spare.Width == width && spare.Height == height)
            {
                back = spare;
                back.Reuse(area, detail);
            }
            else if (!makeNext && !double.IsPositiveInfinity(BuildBudget))
            {
                makeNext = true;
                Meanwhile(run, cut, valid);
                return;
            }
            else
            {
                spare?.Dispose();
                back = Layer.Make(width, height, area, detail);
                madeNow = true;
            }
            makeNext = false;
            spare = null;
            buildFrames = 0;
            if (madeNow && !double.IsPositiveInfinity(BuildBudget))
            {
                Meanwhile(run, cut, valid);
                return;
            }
        }
        buildFrames++;
        back.Plan(run, cut);
        back.Begin(clear: back.Drawn.Count == 0);
        LinesRedrawn += back.Add(run, cut, BuildBudget, viewPixelsPerUnit, frame, context, cache, shader);
        bool done = back.Drawn.Count == cut;
        back.End(context, half: done);
        if (done)
        {
            if (buildFrames >= LongBuildFrames) Log.Info($"Stroke cache: {cut} lines took {buildFrames} frames to draw");
            spare?.Dispose();
            spare = front;
            spare?.Drawn.Clear();
            front = back;
            back = null;
            directFrom = cut;
            return;
        }
        Meanwhile(run, cut, valid);
    }

    // While the texture for lines [0, cut) is not ready, the texture on screen stays there if it
    // still shows most of the run; the lines after the last of them that is still in the run are
    // drawn from their buffers.
    // A few lines with no texture on screen yet (the first to settle on a page) are drawn from
    // their buffers meanwhile, so they never leave the screen while their texture is made.
    void Meanwhile(IReadOnlyList<LineRenderer> run, int cut, bool valid)
    {
        directFrom = cut;
        if (front is { Drawn.Count: > 0 })
        {
            if (valid)
            {
                directFrom = Math.Max(cut, front.Drawn.Count);
                return;
            }
            if (Shows(run, out int after))
            {
                directFrom = Math.Max(cut, after);
                return;
            }
            front.Drawn.Clear();
        }
        if (cut <= DirectTail) directFrom = 0;
    }

    // Whether the texture on screen, no longer the run's settled front, still shows most of the
    // run: at most half of its lines are gone from it. After is the position in the run just past
    // the last of its lines that is still there.
    bool Shows(IReadOnlyList<LineRenderer> run, out int after)
    {
        after = 0;
        if (front is not { Drawn.Count: > 0 } shown) return false;
        positions.Clear();
        for (int i = 0; i < run.Count; i++) positions[run[i]] = i;
        int missing = 0;
        for (int i = shown.Drawn.Count - 1; i >= 0; i--)
        {
            if (!positions.TryGetValue(shown.Drawn[i].Line, out int at)) missing++;
            else if (after == 0) after = at + 1;
        }
        positions.Clear();
        return missing * 2 <= shown.Drawn.Count;
    }

    // Whether lines [from, to) cost no more than one frame's budget; measuring them tessellates
    // them, which the frame that draws them would do anyway.
    bool FitsInOneFrame(IReadOnlyList<LineRenderer> run, int from, int to, float viewPixelsPerUnit, int frame, LineMeshCache cache, Layer layer)
    {
        double cost = 0;
        for (int i = from; i < to; i++)
        {
            cost += Layer.Cost(cache.Get(run[i], viewPixelsPerUnit, frame), layer.PixelsPerUnit);
            if (cost > BuildBudget && i > from) return false;
        }
        return true;
    }

    void DropBack()
    {
        makeNext = false;
        if (back is null) return;
        back.Drawn.Clear();
        spare?.Dispose();
        spare = back;
        back = null;
    }

    static bool Covers(Layer layer, WorldView view, float viewPixelsPerUnit) =>
        layer.Placed && Inside(view, layer.Area) && viewPixelsPerUnit <= layer.PixelsPerUnit * 1.01f;

    /// <summary>Draws the run in the context's world space of <paramref name="view"/>: the texture, then the direct tail.</summary>
    public void Draw(IReadOnlyList<LineRenderer> run, WorldView view, float viewPixelsPerUnit, DrawContext context, LineMeshCache cache, LineShader shader)
    {
        DrawCalls = 0;
        context.BeginWorld(view);
        if (front is { Drawn.Count: > 0 } layer)
        {
            // Zoomed out the half-size copy is shown, so no view samples the texture at less than 1/1.6 of its detail.
            bool far = viewPixelsPerUnit < layer.PixelsPerUnit * 0.625f;
            Rl.BeginBlendMode(BlendMode.AlphaPremultiply);
            layer.Cover(far ? layer.Half.Texture.Id : layer.Texture.Texture.Id);
            Rl.EndBlendMode();
            DrawCalls++;
        }
        rest.Clear();
        for (int i = Math.Min(directFrom, run.Count); i < run.Count; i++) rest.Add(run[i]);
        tail.Draw(rest, viewPixelsPerUnit, context, cache, shader);
        DrawCalls += tail.DrawCalls;
        rest.Clear();
    }

    static bool Inside(WorldView view, WorldView area)
    {
        const float Slack = 1e-4f;
        return view.Left >= area.Left - Slack && view.Right <= area.Right + Slack
            && view.Bottom >= area.Bottom - Slack && view.Top <= area.Top + Slack;
    }

    // A new area (the old one grown to hold the view, with room to spare so that a camera easing
    // a little past it does not bring it back every frame) and detail; everything is drawn again.
    (int Width, int Height, WorldView Area, float PixelsPerUnit) Place(Layer? old, WorldView view, float viewPixelsPerUnit, float zoom)
    {
        var next = old is null ? Grow(view, view, Margin) : Grow(new WorldView(
            MathF.Min(old.Area.Left, view.Left), MathF.Max(old.Area.Right, view.Right),
            MathF.Min(old.Area.Bottom, view.Bottom), MathF.Max(old.Area.Top, view.Top)), view, 2 * Margin);
        float detail = MathF.Max(old?.PixelsPerUnit ?? 0, viewPixelsPerUnit * zoom);
        detail = MathF.Min(detail, MaxSize / MathF.Max(next.Width, next.Height));
        int width = Math.Clamp((int)MathF.Ceiling(next.Width * detail), 1, MaxSize);
        int height = Math.Clamp((int)MathF.Ceiling(next.Height * detail), 1, MaxSize);
        Placements++;
        return (width, height, next, detail);
    }

    static WorldView Grow(WorldView area, WorldView view, float fraction)
    {
        float dx = view.Width * fraction, dy = view.Height * fraction;
        return new WorldView(area.Left - dx, area.Right + dx, area.Bottom - dy, area.Top + dy);
    }

    public void Dispose()
    {
        front?.Dispose();
        back?.Dispose();
        spare?.Dispose();
        front = null;
        back = null;
        spare = null;
        makeNext = false;
        tail.Dispose();
    }

    /// <summary>A cache texture and its half-size copy over one world area, and the lines (at which mesh stamps) drawn into it, in order.</summary>
    sealed class Layer : IDisposable
    {
        public List<(LineRenderer Line, int Stamp)> Drawn { get; } = [];

        /// <summary>The lines the layer is being made to hold, in order (those drawn first).</summary>
        public List<LineRenderer> Planned { get; } = [];

        public void Plan(IReadOnlyList<LineRenderer> run, int count)
        {
            Planned.Clear();
            for (int i = 0; i < count; i++) Planned.Add(run[i]);
        }

        /// <summary>Whether the planned lines are still the first ones of the run, all settled (within <paramref name="limit"/>), and those drawn unchanged.</summary>
        public bool Follows(IReadOnlyList<LineRenderer> run, List<LineMeshCache.Entry> entries, int limit)
        {
            if (Planned.Count > limit || Drawn.Count > Planned.Count) return false;
            for (int i = 0; i < Planned.Count; i++)
            {
                if (Planned[i] != run[i]) return false;
            }
            return IsPrefixOf(run, entries, limit);
        }

        public RenderTexture2D Texture { get; private set; }

        public RenderTexture2D Half { get; private set; }

        public WorldView Area { get; private set; }

        public float PixelsPerUnit { get; private set; }

        public int Width { get; private set; }

        public int Height { get; private set; }

        public bool Placed => Texture.Id != 0;

        /// <summary>Empties the layer for another area and detail of the same size in pixels.</summary>
        public void Reuse(WorldView area, float pixelsPerUnit)
        {
            Drawn.Clear();
            Planned.Clear();
            changedMin = new Vector2(float.PositiveInfinity);
            changedMax = new Vector2(float.NegativeInfinity);
            Area = area;
            PixelsPerUnit = pixelsPerUnit;
        }

        public static Layer Make(int width, int height, WorldView area, float pixelsPerUnit) => new()
        {
            Texture = Target(width, height),
            Half = Target(Math.Max(1, width / 2), Math.Max(1, height / 2)),
            Width = width,
            Height = height,
            Area = area,
            PixelsPerUnit = pixelsPerUnit,
        };

        /// <summary>Estimated texture pixels a line covers at <paramref name="pixelsPerUnit"/> (its length by its widest, caps included), plus its vertices.</summary>
        public static double Cost(LineMeshCache.Entry entry, float pixelsPerUnit)
        {
            float width = MathF.Max(MathF.Abs(entry.Stroke.StartWidth), MathF.Abs(entry.Stroke.EndWidth));
            double area = (entry.Length + width) * width * pixelsPerUnit * (double)pixelsPerUnit;
            return area + 64.0 * entry.Mesh.VertexCount;
        }

        /// <summary>Whether the lines drawn are still the first ones of the run, unchanged, and no more than <paramref name="limit"/>.</summary>
        public bool IsPrefixOf(IReadOnlyList<LineRenderer> run, List<LineMeshCache.Entry> entries, int limit)
        {
            if (Drawn.Count > limit) return false;
            for (int i = 0; i < Drawn.Count; i++)
            {
                var entry = entries[i];
                if (Drawn[i].Line != run[i] || !entry.IsCurrent || Drawn[i].Stamp != entry.Stamp) return false;
            }
            return true;
        }

        /// <summary>Draws lines of the run from the first not yet drawn up to <paramref name="to"/>, as far as <paramref name="budget"/> goes (at least one); returns how many.</summary>
        public int Add(IReadOnlyList<LineRenderer> run, int to, double budget, float viewPixelsPerUnit, int frame, DrawContext context, LineMeshCache cache, LineShader shader)
        {
            double spent = 0;
            int added = 0;
            while (Drawn.Count < to && (added == 0 || spent < budget))
            {
                var line = run[Drawn.Count];
                var entry = cache.Get(line, viewPixelsPerUnit, frame);
                LineGpuBuffer.Draw(entry, shader, Materials.TextureOf(line, context), Materials.TintOf(line.Material));
                Drawn.Add((line, entry.Stamp));
                foreach (var v in entry.Mesh.Vertices)
                {
                    changedMin = Vector2.Min(changedMin, v.Position);
                    changedMax = Vector2.Max(changedMax, v.Position);
                }
                spent += Cost(entry, PixelsPerUnit);
                added++;
            }
            return added;
        }

        // The world area drawn into since the half-size copy was last brought up to date.
        Vector2 changedMin = new(float.PositiveInfinity);
        Vector2 changedMax = new(float.NegativeInfinity);

        public void Begin(bool clear)
        {
            Rl.BeginTextureMode(Texture);
            if (clear)
            {
                Rl.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
                changedMin = new Vector2(Area.Left, Area.Bottom);
                changedMax = new Vector2(Area.Right, Area.Top);
            }
            SetArea();
            Gl.BeginPremultipliedBlend();
        }

        public void End(DrawContext context, bool half)
        {
            Rl.EndBlendMode();
            Rl.EndTextureMode();
            if (half && changedMin.X <= changedMax.X && changedMin.Y <= changedMax.Y)
            {
                // The half-size copy: each of its pixels samples the four it covers, a box filter. (A
                // software renderer's own mipmap path costs a tenth of a second the first time it runs.)
                // Only its pixels over what was drawn since are made again (with a pixel to spare),
                // so a settling stroke costs its own area and not the whole copy.
                int width = Half.Texture.Width, height = Half.Texture.Height;
                int x0 = Math.Clamp((int)MathF.Floor((changedMin.X - Area.Left) / Area.Width * width) - 2, 0, width);
                int x1 = Math.Clamp((int)MathF.Ceiling((changedMax.X - Area.Left) / Area.Width * width) + 2, 0, width);
                int y0 = Math.Clamp((int)MathF.Floor((changedMin.Y - Area.Bottom) / Area.Height * height) - 2, 0, height);
                int y1 = Math.Clamp((int)MathF.Ceiling((changedMax.Y - Area.Bottom) / Area.Height * height) + 2, 0, height);
                if (x1 > x0 && y1 > y0)
                {
                    Rl.BeginTextureMode(Half);
                    Rlgl.EnableScissorTest();
                    Rlgl.Scissor(x0, y0, x1 - x0, y1 - y0);
                    Rl.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
                    SetArea();
                    Rl.BeginBlendMode(BlendMode.AlphaPremultiply);
                    Cover(Texture.Texture.Id);
                    Rl.EndBlendMode();
                    Rlgl.DrawRenderBatchActive();
                    Rlgl.DisableScissorTest();
                    Rl.EndTextureMode();
                }
                changedMin = new Vector2(float.PositiveInfinity);
                changedMax = new Vector2(float.NegativeInfinity);
            }
            context.Invalidate();
        }

        public void Cover(uint textureId) =>
            Gl.Quad(textureId, new Raylib_cs.Color(255, 255, 255, 255),
                new Vector2(Area.Left, Area.Bottom), new Vector2(Area.Right, Area.Bottom),
                new Vector2(Area.Right, Area.Top), new Vector2(Area.Left, Area.Top),
                new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 1));

        void SetArea()
        {
            Rlgl.MatrixMode(MatrixMode.Projection);
            Rlgl.LoadIdentity();
            Rlgl.Ortho(Area.Left, Area.Right, Area.Bottom, Area.Top, 0, 1);
            Rlgl.MatrixMode(MatrixMode.ModelView);
            Rlgl.LoadIdentity();
        }

        // A colour texture in a framebuffer of its own, without the depth buffer raylib's render
        // textures carry: lines are drawn in order and never depth-tested, and on a software
        // renderer a depth buffer as large as the texture is as much memory again and is cleared too.
        static unsafe RenderTexture2D Target(int width, int height)
        {
            var target = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
            if (target.Id == 0) return Rl.LoadRenderTexture(width, height);
            Rlgl.EnableFramebuffer(target.Id);
            uint id = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
            target.Texture = new Texture2D { Id = id, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Rlgl.FramebufferAttach(target.Id, id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
            bool complete = Rlgl.FramebufferComplete(target.Id);
            Rlgl.DisableFramebuffer();
            if (!complete)
            {
                Rlgl.UnloadTexture(id);
                Rlgl.UnloadFramebuffer(target.Id);
                return Rl.LoadRenderTexture(width, height);
            }
            Rl.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
            Rl.SetTextureWrap(target.Texture, TextureWrap.Clamp);
            return target;
        }

        static void Unload(RenderTexture2D target)
        {
            if (target.Depth.Id != 0)
            {
                Rl.UnloadRenderTexture(target);
                return;
            }
            Rlgl.UnloadTexture(target.Texture.Id);
            Rlgl.UnloadFramebuffer(target.Id);
        }

        public void Dispose()
        {
            if (Texture.Id != 0) Unload(Texture);
            if (Half.Id != 0) Unload(Half);
            Texture = default;
            Half = default;
            Drawn.Clear();
        }
    }
}
