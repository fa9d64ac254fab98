using System.Numerics;
using Lettrix.Engine.Raylib.Text;
using Lettrix.Engine.Raylib.Textures;
using Lettrix.Engine.Rendering;
using Raylib_cs;
using EngineColor = Lettrix.Engine.Rendering.Color;

namespace Lettrix.Engine.Raylib.Drawing;

/// <summary>
/// What a draw pass draws with: the letterboxed viewport, the texture and font caches, the text
/// drawer, and the coordinate spaces. <see cref="BeginScreenSpace"/> sets up raylib's usual
/// pixel space (origin at the viewport's top left, y down), in which raylib's own Draw calls
/// and <see cref="TextDrawer"/> work; <see cref="BeginWorld"/> a camera's world space (y up).
/// Clip rectangles nest by intersection. A frame that redraws only a region of the kept picture
/// starts with that region as its outermost clip, so nothing is drawn outside it. Only the window's
/// thread may use it.
/// </summary>
public sealed class DrawContext
{
    readonly Stack<ScreenRect> clips = new();
    Space space;
    WorldView currentView;
    ScreenRect? region;
    bool regionSuspended;

    internal DrawContext(TextureCache textures, FontCache fonts)
    {
        Textures = textures;
        Fonts = fonts;
        Text = new TextDrawer(this, fonts);
    }

    public TextureCache Textures { get; }

    public FontCache Fonts { get; }

    public TextDrawer Text { get; }

    /// <summary>The wrap mode last given to each texture's GPU sampler, and which upload it was given to.</summary>
    internal System.Runtime.CompilerServices.ConditionalWeakTable<Rendering.Texture, AppliedWrap> WrapModes { get; } = new();

    /// <summary>The letterboxed area in window pixels from the window's top left.</summary>
    public RectInt Viewport { get; private set; }

    public int WindowWidth { get; private set; }

    public int WindowHeight { get; private set; }

    /// <summary>The engine's screen: the viewport's size.</summary>
    public int ScreenWidth => Viewport.Width;

    public int ScreenHeight => Viewport.Height;

    /// <summary>Counts drawn frames; caches use it to tell how long something stayed unchanged.</summary>
    public int FrameNumber { get; private set; }

    /// <summary>The clip in force, in engine screen pixels: the innermost pushed clip, else the frame's region, else the whole screen.</summary>
    public ScreenRect Clip => clips.Count > 0 ? clips.Peek() : BaseClip;

    /// <summary>The part of the screen this frame redraws (engine screen pixels); null when it redraws all of it.</summary>
    public ScreenRect? Region => region;

    ScreenRect WholeScreen => new(0, 0, ScreenWidth, ScreenHeight);

    ScreenRect BaseClip => region is { } r && !regionSuspended ? r : WholeScreen;

    internal void BeginFrame(RectInt viewport, int windowWidth, int windowHeight, ScreenRect? redrawRegion = null)
    {
        Viewport = viewport;
        WindowWidth = windowWidth;
        WindowHeight = windowHeight;
        FrameNumber++;
        clips.Clear();
        space = Space.Window;
        region = redrawRegion;
        regionSuspended = false;
        if (region is { } r)
        {
            Rlgl.EnableScissorTest();
            ApplyScissor(r);
        }
    }

    /// <summary>
    /// Lifts the frame's region while something is drawn off screen (into a kept texture, which
    /// must be drawn whole); no clip may be pushed meanwhile. Pair with <see cref="ResumeRegion"/>.
    /// </summary>
    public void SuspendRegion()
    {
        if (region is null || regionSuspended) return;
        Rlgl.DrawRenderBatchActive();
        regionSuspended = true;
        if (clips.Count == 0) Rlgl.DisableScissorTest();
    }

    public void ResumeRegion()
    {
        if (region is null || !regionSuspended) return;
        Rlgl.DrawRenderBatchActive();
        regionSuspended = false;
        if (clips.Count == 0) RestoreBaseScissor();
    }

    void RestoreBaseScissor()
    {
        if (region is { } r && !regionSuspended)
        {
            Rlgl.EnableScissorTest();
            ApplyScissor(r);
        }
        else
        {
            Rlgl.DisableScissorTest();
        }
    }

    /// <summary>raylib pixel space in the viewport: (0, 0) its top-left corner, y down.</summary>
    public void BeginScreenSpace()
    {
        if (space == Space.Screen) return;
        Rlgl.DrawRenderBatchActive();
        ApplyViewport();
        SetProjection(0, ScreenWidth, ScreenHeight, 0);
        space = Space.Screen;
    }

    /// <summary>World space of a camera view (y up) across the viewport.</summary>
    public void BeginWorld(WorldView view)
    {
        if (space == Space.World && view == currentView) return;
        Rlgl.DrawRenderBatchActive();
        ApplyViewport();
        SetProjection(view.Left, view.Right, view.Bottom, view.Top);
        currentView = view;
        space = Space.World;
    }

    /// <summary>
    /// Called after drawing into a render texture, which resets raylib's viewport and projection:
    /// the next Begin call sets its space up again.
    /// </summary>
    public void Invalidate() => space = Space.Window;

    /// <summary>An engine screen point (origin bottom left) in screen-space pixels (origin top left).</summary>
    public Vector2 ToScreenSpace(Vector2 screen) => new(screen.X, ScreenHeight - screen.Y);

    /// <summary>Fills the viewport (inside the current clip) with a colour, replacing what was there.</summary>
    public void ClearViewport(EngineColor color)
    {
        Rlgl.DrawRenderBatchActive();
        var c = ToRaylib(color);
        Rlgl.EnableScissorTest();
        ApplyScissor(Clip);
        Rlgl.ClearColor(c.R, c.G, c.B, c.A);
        Rlgl.ClearScreenBuffers();
        if (clips.Count == 0) RestoreBaseScissor();
    }

    /// <summary>Limits drawing to <paramref name="rect"/> (engine screen pixels) intersected with the clip in force.</summary>
    public void PushClip(ScreenRect rect)
    {
        var clip = rect.Intersect(Clip);
        Rlgl.DrawRenderBatchActive();
        clips.Push(clip);
        Rlgl.EnableScissorTest();
        ApplyScissor(clip);
    }

    public void PopClip()
    {
        if (clips.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        clips.Pop();
        if (clips.Count == 0) RestoreBaseScissor();
        else ApplyScissor(clips.Peek());
    }

    /// <summary>Puts raylib back to whole-window pixel space (after the passes).</summary>
    internal void EndFrame()
    {
        Rlgl.DrawRenderBatchActive();
        if (clips.Count > 0 || region is not null) Rlgl.DisableScissorTest();
        clips.Clear();
        region = null;
        regionSuspended = false;
        Rlgl.Viewport(0, 0, WindowWidth, WindowHeight);
        SetProjection(0, WindowWidth, WindowHeight, 0);
        space = Space.Window;
    }

    public static Raylib_cs.Color ToRaylib(EngineColor c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    void ApplyViewport() => Rlgl.Viewport(Viewport.X, WindowHeight - Viewport.Y - Viewport.Height, Viewport.Width, Viewport.Height);

    void ApplyScissor(ScreenRect clip)
    {
        int x = Viewport.X + (int)MathF.Floor(clip.X);
        int y = WindowHeight - Viewport.Y - Viewport.Height + (int)MathF.Floor(clip.Y);
        Rlgl.Scissor(x, y, Math.Max(0, (int)MathF.Ceiling(clip.Width)), Math.Max(0, (int)MathF.Ceiling(clip.Height)));
    }

    static void SetProjection(float left, float right, float bottom, float top)
    {
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(left, right, bottom, top, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
    }

    enum Space
    {
        Window,
        Screen,
        World,
    }
}

/// <summary>The wrap mode a GPU texture's sampler was set to.</summary>
internal sealed class AppliedWrap
{
    public uint Id;

    public TextureWrapMode Mode;
}
