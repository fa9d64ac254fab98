using System.Numerics;
using Lettrix.Engine.Raylib.Drawing;
using Lettrix.Engine.Rendering;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Lettrix.Engine.Raylib.Lines;

/// <summary>
/// A run of lines that follow one another in a camera's drawing order, drawn from three render
/// textures: the settled lines before the first unsettled one, the unsettled ones (strokes
/// being drawn, redrawn every frame), and the settled lines after them. The first texture is
/// only added to as more lines settle; the others are redrawn only when what they hold
/// changes; all of them again when the view changes. Textures are rendered at
/// <see cref="Scale"/> times the viewport's pixels and filtered down, which smooths edges.
/// Colours are kept premultiplied so translucent strokes composite as if drawn directly.
/// </summary>
internal sealed class StrokeLayer : IDisposable
{
    // The settled groups change rarely: each change is filtered down once into a texture of
    // the viewport's own size, so every frame composites 1:1. The live group is shown straight
    // from its large texture, as it is redrawn every frame anyway.
    readonly Group below = new(resolve: true);
    readonly Group live = new(resolve: false);
    readonly Group above = new(resolve: true);
    readonly List<LineRenderer> target = [];
    (WorldView View, int Width, int Height) key;

    public StrokeLayer(float scale) => Scale = scale;

    public float Scale { get; }

    /// <summary>Lines drawn into the textures this frame (a figure for frame logs).</summary>
    public int LinesRedrawn { get; private set; }

    /// <summary>Brings the textures up to date for this frame's run. Call outside any screen drawing: it binds render targets.</summary>
    public void Prepare(IReadOnlyList<LineRenderer> run, WorldView view, DrawContext context, LineCache cache)
    {
        LinesRedrawn = 0;
        int width = Math.Max(1, (int)MathF.Round(context.ScreenWidth * Scale));
        int height = Math.Max(1, (int)MathF.Round(context.ScreenHeight * Scale));
        float pixelsPerUnit = view.PixelsPerUnit(height);
        int frame = context.FrameNumber;

        bool viewChanged = key != (view, width, height);
        if (viewChanged)
        {
            if (key.Width != width || key.Height != height)
            {
                below.Resize(width, height, context.ScreenWidth, context.ScreenHeight);
                live.Resize(width, height, context.ScreenWidth, context.ScreenHeight);
                above.Resize(width, height, context.ScreenWidth, context.ScreenHeight);
            }
            key = (view, width, height);
            below.Forget();
            above.Forget();
        }

        // Getting every mesh first also records which lines changed this frame.
        foreach (var line in run) cache.Get(line, pixelsPerUnit, frame);
        int firstLive = 0;
        while (firstLive < run.Count && cache.IsSettled(run[firstLive], frame)) firstLive++;
        int endLive = run.Count;
        while (endLive > firstLive && cache.IsSettled(run[endLive - 1], frame)) endLive--;

        Fill(target, run, 0, firstLive);
        LinesRedrawn += below.Update(target, view, context, cache, pixelsPerUnit, appendOnly: true);
        Fill(target, run, firstLive, endLive);
        LinesRedrawn += live.Update(target, view, context, cache, pixelsPerUnit, appendOnly: false, always: true);
        Fill(target, run, endLive, run.Count);
        LinesRedrawn += above.Update(target, view, context, cache, pixelsPerUnit, appendOnly: false);
    }

    /// <summary>Draws the run's textures over the view, in the context's world space.</summary>
    public void Composite(WorldView view, DrawContext context)
    {
        if (below.IsEmpty && live.IsEmpty && above.IsEmpty) return;
        context.BeginWorld(view);
        Rl.BeginBlendMode(BlendMode.AlphaPremultiply);
        below.Cover(view);
        live.Cover(view);
        above.Cover(view);
        Rl.EndBlendMode();
    }

    public void Dispose()
    {
        below.Dispose();
        live.Dispose();
        above.Dispose();
    }

    static void Fill(List<LineRenderer> into, IReadOnlyList<LineRenderer> run, int from, int to)
    {
        into.Clear();
        for (int i = from; i < to; i++) into.Add(run[i]);
    }

    /// <summary>One render texture and the lines (at their mesh stamps) drawn into it.</summary>
    sealed class Group(bool resolve) : IDisposable
    {
        readonly List<(LineRenderer Line, int Stamp)> drawn = [];
        RenderTexture2D texture;
        RenderTexture2D resolved;
        bool stale;

        public bool IsEmpty => drawn.Count == 0;

        public void Resize(int width, int height, int screenWidth, int screenHeight)
        {
            Dispose();
            texture = Create(width, height, TextureFilter.Bilinear);
            if (resolve) resolved = Create(screenWidth, screenHeight, TextureFilter.Point);
        }

        static RenderTexture2D Create(int width, int height, TextureFilter filter)
        {
            var target = Rl.LoadRenderTexture(width, height);
            Rl.SetTextureFilter(target.Texture, filter);
            Rl.SetTextureWrap(target.Texture, TextureWrap.Clamp);
            return target;
        }

        /// <summary>Forces a redraw at the next update.</summary>
        public void Forget() => stale = true;

        /// <summary>Makes the texture show <paramref name="lines"/>; returns how many lines were drawn.</summary>
        public int Update(List<LineRenderer> lines, WorldView view, DrawContext context, LineCache cache, float pixelsPerUnit, bool appendOnly, bool always = false)
        {
            if (stale) drawn.Clear();
            int same = 0;
            while (!stale && same < drawn.Count && same < lines.Count && drawn[same].Line == lines[same]
                && drawn[same].Stamp == cache.Get(lines[same], pixelsPerUnit, context.FrameNumber).Stamp) same++;
            bool unchanged = !stale && same == drawn.Count && same == lines.Count;
            if (unchanged && !always) return 0;
            stale = false;
            if (lines.Count == 0)
            {
                drawn.Clear();
                return 0;
            }
            // Only a group that is merely growing keeps what it has and draws the newcomers.
            int from = appendOnly && same == drawn.Count && !always ? same : 0;
            Begin(view, clear: from == 0);
            if (from == 0) drawn.Clear();
            for (int i = from; i < lines.Count; i++)
            {
                var entry = cache.Get(lines[i], pixelsPerUnit, context.FrameNumber);
                var line = lines[i];
                LineBuffer.Draw(entry, Materials.TextureOf(line, context), Materials.TintOf(line.Material));
                drawn.Add((line, entry.Stamp));
            }
            End(context);
            if (resolve) Resolve(view, context);
            return lines.Count - from;
        }

        public void Cover(WorldView view)
        {
            if (IsEmpty) return;
            FullView(resolve ? resolved.Texture.Id : texture.Texture.Id, view);
        }

        // A plain copy of premultiplied pixels, filtered down by the bilinear sampling.
        void Resolve(WorldView view, DrawContext context)
        {
            Rl.BeginTextureMode(resolved);
            Rl.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
            SetView(view);
            Rl.BeginBlendMode(BlendMode.AlphaPremultiply);
            FullView(texture.Texture.Id, view);
            Rl.EndBlendMode();
            Rl.EndTextureMode();
            context.Invalidate();
        }

        static void FullView(uint textureId, WorldView view) =>
            Gl.Quad(textureId, new Raylib_cs.Color(255, 255, 255, 255),
                new Vector2(view.Left, view.Bottom), new Vector2(view.Right, view.Bottom),
                new Vector2(view.Right, view.Top), new Vector2(view.Left, view.Top),
                new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 1));

        static void SetView(WorldView view)
        {
            Rlgl.MatrixMode(MatrixMode.Projection);
            Rlgl.LoadIdentity();
            Rlgl.Ortho(view.Left, view.Right, view.Bottom, view.Top, 0, 1);
            Rlgl.MatrixMode(MatrixMode.ModelView);
            Rlgl.LoadIdentity();
        }

        void Begin(WorldView view, bool clear)
        {
            Rl.BeginTextureMode(texture);
            if (clear) Rl.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
            SetView(view);
            // Colour blends as usual, alpha accumulates coverage: the texture ends up premultiplied.
            Rlgl.SetBlendFactorsSeparate(Rlgl.SRC_ALPHA, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.ONE, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
            Rl.BeginBlendMode(BlendMode.CustomSeparate);
        }

        static void End(DrawContext context)
        {
            Rl.EndBlendMode();
            Rl.EndTextureMode();
            context.Invalidate();
        }

        public void Dispose()
        {
            if (texture.Id != 0) Rl.UnloadRenderTexture(texture);
            if (resolved.Id != 0) Rl.UnloadRenderTexture(resolved);
            texture = default;
            resolved = default;
            drawn.Clear();
        }
    }
}
