using System.Numerics;
using Lettrix.Engine.Core;
using Lettrix.Engine.Raylib.Lines;
using Lettrix.Engine.Rendering;
using Raylib_cs;

namespace Lettrix.Engine.Raylib.Drawing;

/// <summary>
/// Draws the world through its cameras, in depth order: each clears to its background when
/// it should, then draws the sprites and lines on its layers by sorting order. Lines that
/// follow one another in that order are drawn from a cached stroke layer (see
/// <see cref="CacheStrokes"/>); finished strokes are neither re-tessellated nor redrawn.
/// </summary>
public sealed class WorldPass : IDrawPass, IDisposable
{
    readonly World world;
    readonly RenderOrder order = new();
    readonly List<Camera> cameras = [];
    readonly List<Renderer> renderers = [];
    readonly List<LineRenderer> run = [];
    readonly Dictionary<Camera, List<StrokeLayer>> layers = new(ReferenceEqualityComparer.Instance);
    readonly List<Camera> goneCameras = [];

    public WorldPass(World world) => this.world = world;

    /// <summary>Line meshes, shared by every camera.</summary>
    public LineCache Lines { get; } = new();

    /// <summary>Draw runs of lines from render textures (true), or tessellated lines straight to the screen every frame.</summary>
    public bool CacheStrokes { get; set; } = true;

    /// <summary>Resolution of the stroke textures as a multiple of the viewport's (2 smooths edges).</summary>
    public float StrokeScale { get; set; } = 2f;

    /// <summary>Lines drawn into stroke textures in the last frame.</summary>
    public int LinesRedrawnLastFrame { get; private set; }

    public void Draw(DrawContext context)
    {
        LinesRedrawnLastFrame = 0;
        Cameras.InDrawOrder(world.Components<Camera>(), cameras);
        var all = world.Components<Renderer>();
        foreach (var camera in cameras) DrawCamera(camera, all, context);
        Lines.Sweep(context.FrameNumber);
        ForgetGoneCameras();
    }

    void DrawCamera(Camera camera, IReadOnlyList<Renderer> all, DrawContext context)
    {
        var position = camera.Transform.Position;
        var view = WorldView.Around(new Vector2(position.X, position.Y), camera.HalfExtents);
        order.Collect(all, camera, renderers);

        var cameraLayers = CacheStrokes ? LayersOf(camera) : null;
        if (cameraLayers is not null) PrepareLayers(cameraLayers, view, context);

        if (camera.ClearsBackground) context.ClearViewport(camera.BackgroundColor);
        context.BeginWorld(view);
        int runIndex = 0;
        float pixelsPerUnit = view.PixelsPerUnit(context.ScreenHeight);
        for (int i = 0; i < renderers.Count; i++)
        {
            switch (renderers[i])
            {
                case SpriteRenderer sprite:
                    DrawSprite(sprite, context);
                    break;
                case LineRenderer when cameraLayers is not null:
                    while (i + 1 < renderers.Count && renderers[i + 1] is LineRenderer) i++;
                    cameraLayers[runIndex++].Composite(view, context);
                    break;
                case LineRenderer line:
                    var entry = Lines.Get(line, pixelsPerUnit, context.FrameNumber);
                    LineBuffer.Draw(entry, Materials.TextureOf(line, context), Materials.TintOf(line.Material));
                    break;
            }
        }
    }

    void PrepareLayers(List<StrokeLayer> cameraLayers, WorldView view, DrawContext context)
    {
        int runIndex = 0;
        for (int i = 0; i < renderers.Count; i++)
        {
            if (renderers[i] is not LineRenderer) continue;
            run.Clear();
            while (i < renderers.Count && renderers[i] is LineRenderer line)
            {
                run.Add(line);
                i++;
            }
            i--;
            if (cameraLayers.Count <= runIndex) cameraLayers.Add(new StrokeLayer(StrokeScale));
            var layer = cameraLayers[runIndex++];
            layer.Prepare(run, view, context, Lines);
            LinesRedrawnLastFrame += layer.LinesRedrawn;
        }
        for (int k = cameraLayers.Count - 1; k >= runIndex; k--)
        {
            cameraLayers[k].Dispose();
            cameraLayers.RemoveAt(k);
        }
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

    List<StrokeLayer> LayersOf(Camera camera)
    {
        if (!layers.TryGetValue(camera, out var list))
        {
            list = [];
            layers[camera] = list;
        }
        return list;
    }

    void ForgetGoneCameras()
    {
        goneCameras.Clear();
        foreach (var camera in layers.Keys)
        {
            if (!camera.IsActiveAndEnabled) goneCameras.Add(camera);
        }
        foreach (var camera in goneCameras)
        {
            foreach (var layer in layers[camera]) layer.Dispose();
            layers.Remove(camera);
        }
    }

    public void Dispose()
    {
        foreach (var list in layers.Values)
        {
            foreach (var layer in list) layer.Dispose();
        }
        layers.Clear();
        Lines.Clear();
    }
}
