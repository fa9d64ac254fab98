using System.Numerics;
using Lettrix.Engine.Core;
using Lettrix.Engine.Raylib.Lines;
using Lettrix.Engine.Rendering;
using Lettrix.Engine.UI;

namespace Lettrix.Engine.Raylib.Drawing;

/// <summary>
/// Draws the world through its cameras, in depth order: each clears to its background when it
/// should, then draws what it sees on its layers (sprites, lines and the canvases drawn by
/// cameras) by sorting order. Lines that follow one another in that order are drawn as one run:
/// finished strokes come from a texture made at the
/// largest zoom (<see cref="StrokeTextureCache"/>), resampled through the camera's view, so a zoom or
/// pan costs no tessellation, upload or redraw of them; the newest strokes and the one being
/// drawn come from their GPU buffers.
/// </summary>
public sealed class WorldPass : IDrawPass, IDisposable
{
    readonly World world;
    readonly RenderOrder order = new();
    readonly List<Camera> cameras = [];
    readonly List<WorldItem> items = [];
    readonly List<Canvas> canvases = [];
    readonly List<LineRenderer> run = [];
    readonly List<UiDrawItem> uiItems = [];
    readonly Dictionary<Camera, CameraRuns> batches = new(ReferenceEqualityComparer.Instance);
    readonly List<Camera> goneCameras = [];
    readonly LineShader lineShader = new();
    readonly UiPass? ui;

    public WorldPass(World world, UiPass? ui = null)
    {
        this.world = world;
        this.ui = ui;
    }

    /// <summary>Line meshes, shared by every camera.</summary>
    public LineMeshCache Lines { get; } = new();

    /// <summary>How far the cache's detail reaches beyond a camera's first pixel scale: the largest zoom-in it stays sharp at.</summary>
    public float CacheZoom { get; set; } = 2.5f;

    /// <summary>
    /// Estimated texture pixels a frame may draw into stroke caches (see <see cref="StrokeTextureCache"/>):
    /// a cache that needs more is made over several frames and swapped in; infinity makes it in one.
    /// </summary>
    public double CacheBudget { get; set; } = StrokeTextureCache.DefaultBudget;

    /// <summary>
    /// Rises with every frame after which a stroke cache is still being made, or a finished line
    /// has still to settle into one: the next frame has to be drawn, so that the screen comes to
    /// the picture it keeps (a few frames after the last change) without waiting for another.
    /// </summary>
    public long CacheBuildSteps { get; private set; }

    /// <summary>
    /// Whether the last drawn frame left every stroke cache with nothing to do: all its lines
    /// settled and drawn from the cache as far as it goes. Lines settle over frames but go into
    /// the cache only in a drawn one, so this stays false until such a frame has been drawn.
    /// </summary>
    public bool StrokesSettled { get; private set; } = true;

    /// <summary>Lines drawn into caches (textures or packed buffers) in the last frame.</summary>
    public int LinesRedrawnLastFrame { get; private set; }

    /// <summary>Line draw calls in the last frame.</summary>
    public int LineDrawCallsLastFrame { get; private set; }

    public void Draw(DrawContext context)
    {
        LinesRedrawnLastFrame = 0;
        LineDrawCallsLastFrame = 0;
        StrokesSettled = true;
        Cameras.InDrawOrder(world.Components<Camera>(), cameras);
        var all = world.Components<Renderer>();
        CameraCanvases(world.Components<Canvas>(), canvases);
        foreach (var camera in cameras) DrawCamera(camera, all, context);
        Lines.Sweep(context.FrameNumber);
        ForgetGoneCameras();
        canvases.Clear();
    }

    static void CameraCanvases(IReadOnlyList<Canvas> all, List<Canvas> into)
    {
        into.Clear();
        for (int i = 0; i < all.Count; i++)
        {
            if (all[i].IsCameraCanvas) into.Add(all[i]);
        }
    }

    void DrawCamera(Camera camera, IReadOnlyList<Renderer> all, DrawContext context)
    {
        var position = camera.Transform.Position;
        var view = WorldView.Around(new Vector2(position.X, position.Y), camera.HalfExtents);
        order.Collect(all, canvases, camera, items);
        float pixelsPerUnit = view.PixelsPerUnit(context.ScreenHeight);

        var runs = RunsOf(camera);
        PrepareCaches(runs, view, pixelsPerUnit, context);

        if (camera.ClearsBackground) context.ClearViewport(camera.BackgroundColor);
        bool clipped = camera.WorldClip is { } worldClip;
        if (clipped) context.PushClip(ScreenRectOf(camera.WorldClip!.Value, position, camera.HalfExtents, context));
        context.BeginWorld(view);
        int runIndex = 0;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.Canvas is { } canvas)
            {
                DrawCanvas(canvas, camera, context);
                continue;
            }
            switch (item.Renderer)
            {
                case SpriteRenderer sprite:
                    context.BeginWorld(view);
                    DrawSprite(sprite, context);
                    break;
                case LineRenderer:
                    run.Clear();
                    while (i < items.Count && items[i].Renderer is LineRenderer line)
                    {
                        run.Add(line);
                        i++;
                    }
                    i--;
                    context.BeginWorld(view);
                    DrawRun(runs, runIndex++, view, pixelsPerUnit, context);
                    break;
            }
        }
        if (clipped) context.PopClip();
        runs.Trim(runIndex);
        items.Clear();
        run.Clear();
    }

    // A world rectangle in engine screen pixels through a camera at centre with those half extents.
    static ScreenRect ScreenRectOf((Vector2 Min, Vector2 Max) rect, Vector3 centre, Vector2 half, DrawContext context)
    {
        float ToX(float x) => ((x - centre.X) / half.X + 1) * 0.5f * context.ScreenWidth;
        float ToY(float y) => ((y - centre.Y) / half.Y + 1) * 0.5f * context.ScreenHeight;
        float x0 = ToX(rect.Min.X), x1 = ToX(rect.Max.X), y0 = ToY(rect.Min.Y), y1 = ToY(rect.Max.Y);
        return new ScreenRect(MathF.Min(x0, x1), MathF.Min(y0, y1), MathF.Abs(x1 - x0), MathF.Abs(y1 - y0));
    }

    // Render targets are bound here, before the camera draws anything on the screen.
    void PrepareCaches(CameraRuns runs, WorldView view, float pixelsPerUnit, DrawContext context)
    {
        int runIndex = 0;
        bool building = false;
        bool settling = false;
        for (int i = 0; i < items.Count; i++)
        {
            if (items[i].Renderer is not LineRenderer) continue;
            run.Clear();
            while (i < items.Count && items[i].Renderer is LineRenderer line)
            {
                run.Add(line);
                i++;
            }
            i--;
            var cache = runs.Cache(runIndex++);
            cache.BuildBudget = CacheBudget;
            cache.Prepare(run, view, pixelsPerUnit, CacheZoom, context, Lines, lineShader);
            LinesRedrawnLastFrame += cache.LinesRedrawn;
            building |= cache.Building;
            settling |= cache.Settling;
            StrokesSettled &= cache.Settled;
        }
        if (building || settling) CacheBuildSteps++;
        run.Clear();
    }

    void DrawRun(CameraRuns runs, int runIndex, WorldView view, float pixelsPerUnit, DrawContext context)
    {
        var cache = runs.Cache(runIndex);
        cache.Draw(run, view, pixelsPerUnit, context, Lines, lineShader);
        LineDrawCallsLastFrame += cache.DrawCalls;
    }

    // A canvas's items come in screen pixels through the camera that maps it; a second camera
    // that also sees it shows it through its own view instead.
    void DrawCanvas(Canvas canvas, Camera camera, DrawContext context)
    {
        if (ui is null) return;
        UiDraw.CollectCanvas(canvas, uiItems);
        if (canvas.EventCamera is { } mapped && mapped != camera)
        {
            var m = mapped.ScreenToWorldMatrix * camera.WorldToScreenMatrix;
            for (int i = 0; i < uiItems.Count; i++) uiItems[i] = Through(uiItems[i], m);
        }
        ui.DrawItems(uiItems, context);
        uiItems.Clear();
    }

    static UiDrawItem Through(UiDrawItem item, Matrix3x2 m)
    {
        var q = item.Corners;
        var corners = new Quad(Vector2.Transform(q.BottomLeft, m), Vector2.Transform(q.TopLeft, m), Vector2.Transform(q.TopRight, m), Vector2.Transform(q.BottomRight, m));
        Rect? clip = item.Clip is { } c
            ? new Quad(Vector2.Transform(c.Min, m), Vector2.Transform(new Vector2(c.XMin, c.YMax), m), Vector2.Transform(c.Max, m), Vector2.Transform(new Vector2(c.XMax, c.YMin), m)).Bounds
            : null;
        float scale = MathF.Sqrt(MathF.Abs(m.M11 * m.M22 - m.M12 * m.M21));
        return item with { Corners = corners, Bounds = corners.Bounds, Clip = clip, ScaleFactor = item.ScaleFactor * scale };
    }

    static void DrawSprite(SpriteRenderer renderer, DrawContext context)
    {
        // Checked by the render order; a sprite swapped out since then is simply skipped.
        if (renderer.Sprite is not { } sprite) return;
        var gpu = Materials.Resolve(sprite.Texture, context);
        var q = SpriteQuad.Of(sprite, gpu.Width, gpu.Height, renderer.Transform.WorldMatrix, renderer.FlipX, renderer.FlipY);
        Gl.Quad(gpu.Id, DrawContext.ToRaylib(renderer.Color * Materials.TintOf(renderer.Material)),
            q.BottomLeft, q.BottomRight, q.TopRight, q.TopLeft,
            q.UvBottomLeft, q.UvBottomRight, q.UvTopRight, q.UvTopLeft);
    }

    CameraRuns RunsOf(Camera camera)
    {
        if (!batches.TryGetValue(camera, out var runs))
        {
            runs = new CameraRuns();
            batches[camera] = runs;
        }
        return runs;
    }

    void ForgetGoneCameras()
    {
        goneCameras.Clear();
        foreach (var camera in batches.Keys)
        {
            if (!camera.IsActiveAndEnabled) goneCameras.Add(camera);
        }
        foreach (var camera in goneCameras)
        {
            batches[camera].Dispose();
            batches.Remove(camera);
        }
    }

    public void Dispose()
    {
        foreach (var runs in batches.Values) runs.Dispose();
        batches.Clear();
        Lines.Clear();
        lineShader.Dispose();
    }

    /// <summary>The caches of one camera's runs of lines, by position in its drawing order.</summary>
    sealed class CameraRuns : IDisposable
    {
        readonly List<StrokeTextureCache> caches = [];

        public StrokeTextureCache Cache(int index)
        {
            while (caches.Count <= index) caches.Add(new StrokeTextureCache());
            return caches[index];
        }

        /// <summary>Drops the caches of runs this frame did not have.</summary>
        public void Trim(int count)
        {
            for (int k = caches.Count - 1; k >= count; k--)
            {
                caches[k].Dispose();
                caches.RemoveAt(k);
            }
        }

        public void Dispose() => Trim(0);
    }
}
