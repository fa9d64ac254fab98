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
/// <see cref="WorldPass.CacheZoom"/> times the camera's first pixel scale, with mipmaps; each
/// frame that texture is resampled through the camera's view, however it is zoomed or panned
/// within that area. The rest of the run (the newest strokes, the one being drawn, anything
/// after it) goes through a <see cref="StrokeBatch"/> from GPU buffers. The texture is only
/// added to as more lines settle; it is drawn again in full only when one of its lines changes
/// or goes, or when the view leaves its area or zooms in beyond its detail. Colours are kept
/// premultiplied so translucent strokes composite as if drawn directly.
/// </summary>
internal sealed class StrokeCache : IDisposable
{
    /// <summary>The largest side of the cache texture, in pixels.</summary>
    public const int MaxSize = 4096;

    readonly StrokeBatch tail = new();
    readonly List<(LineRenderer Line, int Stamp)> drawn = [];
    readonly List<LineRenderer> rest = [];
    RenderTexture2D texture;
    WorldView area;
    float pixelsPerUnit;

    /// <summary>How many of the newest settled lines are drawn from buffers instead of the texture, so undoing them is cheap.</summary>
    public int DirectTail { get; set; } = 16;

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
            Rl.BeginBlendMode(BlendMode.AlphaPremultiply);
            Gl.Quad(texture.Texture.Id, new Raylib_cs.Color(255, 255, 255, 255),
                new Vector2(area.Left, area.Bottom), new Vector2(area.Right, area.Bottom),
                new Vector2(area.Right, area.Top), new Vector2(area.Left, area.Top),
                new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 1));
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

    // A new area (the old one grown to hold the view) and detail; everything is drawn again.
    void Place(WorldView view, float viewPixelsPerUnit, float zoom)
    {
        var next = texture.Id == 0 ? view : new WorldView(
            MathF.Min(area.Left, view.Left), MathF.Max(area.Right, view.Right),
            MathF.Min(area.Bottom, view.Bottom), MathF.Max(area.Top, view.Top));
        float detail = MathF.Max(texture.Id == 0 ? 0 : pixelsPerUnit, viewPixelsPerUnit * zoom);
        detail = MathF.Min(detail, MaxSize / MathF.Max(next.Width, next.Height));
        int width = Math.Clamp((int)MathF.Ceiling(next.Width * detail), 1, MaxSize);
        int height = Math.Clamp((int)MathF.Ceiling(next.Height * detail), 1, MaxSize);
        if (texture.Id != 0) Rl.UnloadRenderTexture(texture);
        texture = Rl.LoadRenderTexture(width, height);
        Rl.SetTextureWrap(texture.Texture, TextureWrap.Clamp);
        area = next;
        pixelsPerUnit = detail;
        drawn.Clear();
    }

    void Begin(bool clear)
    {
        Rl.BeginTextureMode(texture);
        if (clear) Rl.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(area.Left, area.Right, area.Bottom, area.Top, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        // Colour blends as usual, alpha accumulates coverage: the texture ends up premultiplied.
        Rlgl.SetBlendFactorsSeparate(Rlgl.SRC_ALPHA, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.ONE, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
        Rl.BeginBlendMode(BlendMode.CustomSeparate);
    }

    unsafe void End(DrawContext context)
    {
        Rl.EndBlendMode();
        Rl.EndTextureMode();
        context.Invalidate();
        // Mipmaps keep the zoomed-out view smooth: it shows the texture at a fraction of its size.
        int levels = 1;
        var t = texture.Texture;
        Rlgl.GenTextureMipmaps(t.Id, t.Width, t.Height, t.Format, &levels);
        t.Mipmaps = levels;
        texture.Texture = t;
        // Bilinear within the nearest level: on a software renderer a fifth cheaper than blending two levels.
        Rl.SetTextureFilter(t, TextureFilter.Bilinear);
    }

    public void Dispose()
    {
        if (texture.Id != 0) Rl.UnloadRenderTexture(texture);
        texture = default;
        drawn.Clear();
        tail.Dispose();
    }
}
