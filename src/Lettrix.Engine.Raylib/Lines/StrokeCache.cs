using System.Numerics;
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
/// after it) goes through a <see cref="StrokeBatch"/> from GPU buffers. The texture is only
/// added to as more lines settle; it is drawn again in full only when one of its lines changes
/// or goes, or when the view leaves its area or zooms in beyond its detail. Colours are kept
/// premultiplied so translucent strokes composite as if drawn directly.
/// </summary>
internal sealed class StrokeCache : IDisposable
{
    /// <summary>The largest side of the cache texture, in pixels.</summary>
    public const int MaxSize = 4096;

    /// <summary>Room around the first view, as a fraction of its size on each side.</summary>
    const float Margin = 0.15f;

    readonly StrokeBatch tail = new();
    readonly List<(LineRenderer Line, int Stamp)> drawn = [];
    readonly List<LineRenderer> rest = [];
    RenderTexture2D texture;
    RenderTexture2D half;
    WorldView area;
    float pixelsPerUnit;

    /// <summary>How many of the newest settled lines are drawn from buffers instead of the texture, so undoing them is cheap.</summary>
    public int DirectTail { get; set; } = 16;

    /// <summary>How often the texture was made anew (for a view outside it or a finer zoom).</summary>
    public int Placements { get; private set; }

    /// <summary>Lines drawn into the texture this frame (a figure for frame logs).</summary>
    public int LinesRedrawn { get; private set; }

    /// <summary>Line draw calls of the last <see cref="Draw"/>.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Brings the texture up to date for this frame's run. Call outside any screen drawing: it binds render targets.</summary>
    public void Prepare(IReadOnlyList<LineRenderer> run, WorldView view, float viewPixelsPerUnit, float zoom, DrawContext context, LineCache cache, LineShader shader)
    {
        LinesRedrawn = 0;
        int frame = context.FrameNumber;
        foreach (var line in run) cache.Get(line, viewPixelsPerUnit, frame);
        int settled = 0;
        while (settled < run.Count && cache.IsSettled(run[settled], frame)) settled++;
        // What the texture holds is kept while it is still the settled front of the run.
        bool grows = IsPrefix(run, cache, viewPixelsPerUnit, frame, settled);
        int cut = Math.Max(settled - DirectTail, grows ? drawn.Count : 0);
        // The lines drawn from their buffers get their changes uploaded before any drawing.
        for (int i = cut; i < run.Count; i++)
        {
            if (!cache.IsSettled(run[i], frame)) LineBuffer.Prepare(cache.Get(run[i], viewPixelsPerUnit, frame));
        }
        // A short run needs no texture at all.
        if (cut == 0 && drawn.Count == 0) return;
        if (texture.Id == 0 || !Inside(view, area) || viewPixelsPerUnit > pixelsPerUnit * 1.01f)
        {
            Place(view, viewPixelsPerUnit, zoom);
            grows = false;
        }
        if (grows && cut == drawn.Count) return;
        if (!grows) drawn.Clear();
        Begin(clear: !grows);
        for (int i = drawn.Count; i < cut; i++)
        {
            var line = run[i];
            var entry = cache.Get(line, viewPixelsPerUnit, frame);
            LineBuffer.Draw(entry, shader, Materials.TextureOf(line, context), Materials.TintOf(line.Material));
            drawn.Add((line, entry.Stamp));
            LinesRedrawn++;
        }
        End(context);
    }

    /// <summary>Draws the run in the context's world space of <paramref name="view"/>: the texture, then the direct tail.</summary>
    public void Draw(IReadOnlyList<LineRenderer> run, WorldView view, float viewPixelsPerUnit, DrawContext context, LineCache cache, LineShader shader)
    {
        DrawCalls = 0;
        context.BeginWorld(view);
        if (drawn.Count > 0)
        {
            // Zoomed out the half-size copy is shown, so no view samples the texture at less than 1/1.6 of its detail.
            bool far = viewPixelsPerUnit < pixelsPerUnit * 0.625f;
            Rl.BeginBlendMode(BlendMode.AlphaPremultiply);
            Cover(far ? half.Texture.Id : texture.Texture.Id);
            Rl.EndBlendMode();
            DrawCalls++;
        }
        rest.Clear();
        for (int i = drawn.Count; i < run.Count; i++) rest.Add(run[i]);
        tail.Draw(rest, viewPixelsPerUnit, context, cache, shader);
        DrawCalls += tail.DrawCalls;
        rest.Clear();
    }

    bool IsPrefix(IReadOnlyList<LineRenderer> run, LineCache cache, float viewPixelsPerUnit, int frame, int settled)
    {
        if (drawn.Count > settled) return false;
        for (int i = 0; i < drawn.Count; i++)
        {
            if (drawn[i].Line != run[i] || drawn[i].Stamp != cache.Get(run[i], viewPixelsPerUnit, frame).Stamp) return false;
        }
        return true;
    }

    static bool Inside(WorldView view, WorldView area)
    {
        const float Slack = 1e-4f;
        return view.Left >= area.Left - Slack && view.Right <= area.Right + Slack
            && view.Bottom >= area.Bottom - Slack && view.Top <= area.Top + Slack;
    }

    // A new area (the old one grown to hold the view, with room to spare so that a camera easing
    // a little past it does not bring it back every frame) and detail; everything is drawn again.
    void Place(WorldView view, float viewPixelsPerUnit, float zoom)
    {
        bool first = texture.Id == 0;
        var next = first ? Grow(view, view, Margin) : Grow(new WorldView(
            MathF.Min(area.Left, view.Left), MathF.Max(area.Right, view.Right),
            MathF.Min(area.Bottom, view.Bottom), MathF.Max(area.Top, view.Top)), view, 2 * Margin);
        float detail = MathF.Max(first ? 0 : pixelsPerUnit, viewPixelsPerUnit * zoom);
        detail = MathF.Min(detail, MaxSize / MathF.Max(next.Width, next.Height));
        int width = Math.Clamp((int)MathF.Ceiling(next.Width * detail), 1, MaxSize);
        int height = Math.Clamp((int)MathF.Ceiling(next.Height * detail), 1, MaxSize);
        if (!first)
        {
            Rl.UnloadRenderTexture(texture);
            Rl.UnloadRenderTexture(half);
        }
        texture = Target(width, height);
        half = Target(Math.Max(1, width / 2), Math.Max(1, height / 2));
        area = next;
        pixelsPerUnit = detail;
        drawn.Clear();
        Placements++;
    }

    static RenderTexture2D Target(int width, int height)
    {
        var target = Rl.LoadRenderTexture(width, height);
        Rl.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        Rl.SetTextureWrap(target.Texture, TextureWrap.Clamp);
        return target;
    }

    static WorldView Grow(WorldView area, WorldView view, float fraction)
    {
        float dx = view.Width * fraction, dy = view.Height * fraction;
        return new WorldView(area.Left - dx, area.Right + dx, area.Bottom - dy, area.Top + dy);
    }

    void Begin(bool clear)
    {
        Rl.BeginTextureMode(texture);
        if (clear) Rl.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
        SetArea();
        Gl.BeginPremultipliedBlend();
    }

    void End(DrawContext context)
    {
        Rl.EndBlendMode();
        Rl.EndTextureMode();
        // The half-size copy: each of its pixels samples the four it covers, a box filter. (A
        // software renderer's own mipmap path costs a tenth of a second the first time it runs.)
        Rl.BeginTextureMode(half);
        Rl.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
        SetArea();
        Rl.BeginBlendMode(BlendMode.AlphaPremultiply);
        Cover(texture.Texture.Id);
        Rl.EndBlendMode();
        Rl.EndTextureMode();
        context.Invalidate();
    }

    void Cover(uint textureId) =>
        Gl.Quad(textureId, new Raylib_cs.Color(255, 255, 255, 255),
            new Vector2(area.Left, area.Bottom), new Vector2(area.Right, area.Bottom),
            new Vector2(area.Right, area.Top), new Vector2(area.Left, area.Top),
            new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 1));

    void SetArea()
    {
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(area.Left, area.Right, area.Bottom, area.Top, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
    }

    public void Dispose()
    {
        if (texture.Id != 0) Rl.UnloadRenderTexture(texture);
        if (half.Id != 0) Rl.UnloadRenderTexture(half);
        texture = default;
        half = default;
        drawn.Clear();
        tail.Dispose();
    }
}
