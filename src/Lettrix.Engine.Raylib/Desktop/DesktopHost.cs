using System.Diagnostics;
using Lettrix.Engine.Audio;
using Lettrix.Engine.Core;
using Lettrix.Engine.Logging;
using Lettrix.Engine.Raylib.Audio;
using Lettrix.Engine.Raylib.Drawing;
using Lettrix.Engine.Raylib.Input;
using Lettrix.Engine.Raylib.Text;
using Lettrix.Engine.Raylib.Textures;
using Rl = Raylib_cs.Raylib;

namespace Lettrix.Engine.Raylib.Desktop;

/// <summary>
/// Runs a world in a desktop window. Each frame: raylib's input into the world's raw input
/// (mouse in engine screen pixels, origin bottom left of the viewport), the world's frame, the
/// sound device's update, preloaded uploads, then the draw passes in order (the world's
/// cameras first), the after-draw callbacks and pending screenshots, then the swap, then a
/// sleep until the next frame is due. A frame whose picture would equal the one on screen (the
/// same <see cref="World.DrawVersion"/>, which every setter of what is drawn raises, the same
/// video pictures, window and fonts, no input, no screenshot waiting) neither draws nor swaps:
/// the world still runs every frame at the frame rate, only the drawing is left out. Closing
/// the window quits the world; losing focus pauses it until focus returns, and minimising or
/// hiding it sends the app to the background until it is back (see <see cref="WindowPresence"/>).
/// </summary>
public sealed class DesktopHost : IDisposable
{
    readonly World world;
    readonly Stopwatch frameWatch = new();
    readonly Stopwatch clock = Stopwatch.StartNew();
    readonly FramePacer pacer;
    readonly InputActivity inputActivity = new();
    bool quit;
    readonly WindowPresence presence;
    int presenceFrames;
    bool appCursor;
    bool unmapped;
    bool disposed;
    SubBufferPresenter? presenter;
    bool presenterAsked;
    const int SwapsAfterResize = 3;
    int presentedWidth, presentedHeight, swapsAfterResize;
    ulong hostFacts;

    public DesktopHost(World world, DesktopOptions options)
        : this(world, options, new RaylibWindow(options))
    {
    }

    /// <summary>
    /// A host for a window opened beforehand with the same <paramref name="options"/> (on this
    /// thread), and for a sound device opened beforehand too (on any thread, for instance while the
    /// window opened); without one it opens its own when <see cref="DesktopOptions.Audio"/> asks for sound.
    /// The font and picture caches may be made beforehand too (on any thread), so that they can
    /// start rasterising and decoding the first screen's fonts and pictures while the window opens;
    /// the host owns them from then on.
    /// </summary>
    public DesktopHost(World world, DesktopOptions options, RaylibWindow window, RaylibAudioDevice? audio = null,
        FontCache? fonts = null, TextureCache? textures = null)
    {
        this.world = world;
        presence = new WindowPresence(world);
        Options = options;
        Window = window;
        pacer = new FramePacer(options.TargetFps);
        // Uncapped runs measure the drawing itself: every frame draws.
        Redraw.Enabled = options.TargetFps > 0 && options.DrawOnlyChanges;
        Regions.Enabled = Redraw.Enabled && options.RedrawRegions;
        Textures = textures ?? new TextureCache();
        Fonts = fonts ?? new FontCache(options.FontPath);
        Context = new DrawContext(Textures, Fonts);
        WorldPass = new WorldPass(world, UiPass);
        Passes.Add(WorldPass);
        Passes.Add(UiPass);
        if (options.Audio)
        {
            Audio = audio ?? new RaylibAudioDevice();
            world.Services.Set<IAudioDevice>(Audio);
        }
        Window.UpdateViewport();
        ApplyScreen();
    }

    public DesktopOptions Options { get; }

    public RaylibWindow Window { get; }

    public TextureCache Textures { get; }

    public FontCache Fonts { get; }

    /// <summary>What passes draw with (textures, text, spaces, clips).</summary>
    public DrawContext Context { get; }

    public TextDrawer Text => Context.Text;

    /// <summary>The sound device (registered as the world's <see cref="IAudioDevice"/>); null when audio is off.</summary>
    public RaylibAudioDevice? Audio { get; }

    /// <summary>The pass that draws the world's cameras (the first pass).</summary>
    public WorldPass WorldPass { get; }

    /// <summary>The pass that draws the UI canvases, right after the world's (remove it from <see cref="Passes"/> for none).</summary>
    public UiPass UiPass { get; } = new();

    /// <summary>Draw passes in drawing order.</summary>
    public List<IDrawPass> Passes { get; } = [];

    /// <summary>Runs after the passes, before the swap (frame logs, overlays); then screenshots are taken.</summary>
    public event Action<DrawContext>? AfterDraw;

    /// <summary>Runs right after each swap: the frame's picture has been handed to the display.</summary>
    public event Action? Swapped;

    /// <summary>Whole last frame, input to swap included (with the frame-rate wait unless uncapped), in milliseconds.</summary>
    public double LastFrameMilliseconds { get; private set; }

    /// <summary>Last frame's work, the swap included, before the wait for the frame rate, in milliseconds (the headroom is <see cref="LastFrameMilliseconds"/> minus this).</summary>
    public double LastWorkMilliseconds { get; private set; }

    /// <summary>Whether the last frame drew and swapped (false: the screen already showed its picture).</summary>
    public bool LastFrameDrawn { get; private set; }

    /// <summary>Pixels of the window the last frame redrew: all of them, a changed region's, or none.</summary>
    public long LastRedrawnPixels { get; private set; }

    /// <summary>Frames drawn so far (the others were left out as unchanged).</summary>
    public long FramesDrawn { get; private set; }

    /// <summary>Decides which frames draw; <see cref="RedrawGate.Enabled"/> false draws every frame.</summary>
    public RedrawGate Redraw { get; } = new();

    /// <summary>Which part of the kept picture each drawn frame redraws; <see cref="RedrawRegions.Enabled"/> false draws every frame whole.</summary>
    public RedrawRegions Regions { get; } = new();

    /// <summary>The frame times of the run so far.</summary>
    public FrameTimings Timings { get; } = new();

    public ScreenCapture Screenshots { get; } = new();

    /// <summary>Asks for a PNG of the viewport at the end of the next drawn frame.</summary>
    public Task<bool> TakeScreenshot(string path) => Screenshots.Request(path);

    /// <summary>True once the window was closed (the world has been told to quit).</summary>
    public bool Quit => quit;

    /// <summary>Runs frames until the window closes or <paramref name="keepRunning"/> says stop.</summary>
    public void Run(Func<bool>? keepRunning = null)
    {
        while ((keepRunning?.Invoke() ?? true) && RunFrame())
        {
        }
    }

    /// <summary>Runs one frame; false when the window was closed (the world has then been quit).</summary>
    public bool RunFrame()
    {
        if (quit) return false;
        if (Window.CloseRequested)
        {
            quit = true;
            world.Quit();
            return false;
        }
        frameWatch.Restart();
        Window.UpdateViewport();
        ApplyScreen();
        if (Options.PollInput) RaylibInput.Poll(world.Input, Window.Viewport);
        TrackFocus();
        world.Frame();
        ApplyWindowKeysAndCursor();
        Audio?.Update();
        Textures.PumpUploads();
        Fonts.PumpUploads();
        var facts = Facts();
        bool draw = Redraw.ShouldDraw(facts);
        if (draw)
        {
            SignRegions();
            var region = Regions.Damage(Window.Width, Window.Height, facts.Now);
            if (region is { Width: <= 0 } && !Screenshots.HasRequests)
            {
                // Nothing differs from the kept picture, which the screen already shows.
                UiPass.Discard();
            }
            else
            {
                Draw(region);
            }
            Present(region);
            LastRedrawnPixels = region is { } part ? (long)part.Width * (long)part.Height : (long)Window.Width * Window.Height;
            Regions.Drawn(region, Window.Width, Window.Height, facts.Now);
            Swapped?.Invoke();
            LastWorkMilliseconds = frameWatch.Elapsed.TotalMilliseconds;
            FramesDrawn++;
        }
        else
        {
            UiPass.Discard();
            LastWorkMilliseconds = frameWatch.Elapsed.TotalMilliseconds;
            LastRedrawnPixels = 0;
        }
        LastFrameDrawn = draw;
        if (pacer.Capped)
        {
            // What the swap's poll read must not be lost to the poll after the wait (a wheel turn,
            // a click that came and went): the engine's input keeps it for the next frame.
            if (draw && Options.PollInput) RaylibInput.Poll(world.Input, Window.Viewport);
            pacer.Wait();
            // Fresh events for the next frame, read after the wait as raylib's own pacing does.
            Rl.PollInputEvents();
        }
        else if (!draw)
        {
            Rl.PollInputEvents();
        }
        LastFrameMilliseconds = frameWatch.Elapsed.TotalMilliseconds;
        Timings.Add(LastFrameMilliseconds);
        return true;
    }

    // What the host knows of this frame, for the redraw gate: the world's draw version, which its
    // drawables' setters raise, the video pictures shown, and what the host itself draws with.
    // Nothing drawn is looked at here: a frame left out costs no more than these few values.
    FrameFacts Facts()
    {
        var signature = new FrameSignature();
        bool known = AfterDraw is null;
        signature.Add(Window.Width);
        signature.Add(Window.Height);
        signature.Add(Window.Viewport.X);
        signature.Add(Window.Viewport.Y);
        signature.Add(Window.Viewport.Width);
        signature.Add(Window.Viewport.Height);
        // A stroke cache made over several frames needs each of them drawn until it is complete, and
        // a finished line each frame until it has settled into one.
        signature.Add((ulong)WorldPass.CacheBuildSteps);
        signature.Add(Textures.PendingPreloads);
        signature.Add(Fonts.LoadedCount);
        foreach (var pass in Passes)
        {
            if (!known) break;
            if (pass is Drawing.WorldPass or Drawing.UiPass) continue;
            try
            {
                var part = new FrameSignature();
                known = pass is ISignedPass signed && signed.AddSignature(ref part);
                signature.Include(part);
            }
            catch (Exception e)
            {
                Log.Exception(e);
                known = false;
            }
        }
        hostFacts = signature.Value;
        DrawStamps.AddChanges(ref signature, world);
        bool input = inputActivity.Check(world.Input);
        return new FrameFacts(signature.Value, known, input, Screenshots.HasRequests, clock.Elapsed.TotalSeconds, signature.Video);
    }

    // Signs a frame that draws for the region redraws: what the host and the world draw as one
    // value, the UI items one by one. The UI pass's items are collected here and drawn from the same list.
    void SignRegions()
    {
        Regions.Begin();
        Regions.AddOther(hostFacts);
        if (Passes.Contains(WorldPass))
        {
            var part = new FrameSignature();
            DrawStamps.AddWorld(ref part, world);
            Regions.AddOther(part.Value);
            if (RedrawRegions.DrawsOffscreen(world)) Regions.MarkOffscreenWorld();
        }
        if (Passes.Contains(UiPass)) Regions.AddUi(UiPass.Prepare(), Window.Viewport.Width);
    }

    // A region is redrawn over the kept picture inside its clip; null draws the whole window.
    void Draw(ScreenRect? region)
    {
        Rl.BeginDrawing();
        // A window the UI paints whole and opaquely (a full-window video) needs no clearing, and
        // nothing the world's cameras draw under it shows: on a software renderer a clear or a
        // camera's background costs as much as a picture. Bars beside the viewport need clearing.
        var viewport = Window.Viewport;
        bool covered = viewport.X == 0 && viewport.Y == 0 && viewport.Width == Window.Width && viewport.Height == Window.Height
            && UiPass.PreparedItemsCover(new Lettrix.Engine.UI.Rect(0, 0, viewport.Width, viewport.Height));
        Context.BeginFrame(Window.Viewport, Window.Width, Window.Height, region);
        if (!covered) Rl.ClearBackground(Raylib_cs.Color.Black);
        Raylib_cs.Rlgl.DisableBackfaceCulling();
        foreach (var pass in Passes)
        {
            if (covered && pass == WorldPass) continue;
            try
            {
                pass.Draw(Context);
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
        if (AfterDraw is { } afterDraw)
        {
            try
            {
                afterDraw(Context);
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
        Context.EndFrame();
        Raylib_cs.Rlgl.EnableBackfaceCulling();
        Screenshots.Serve(Window.Viewport);
    }

    // F11 switches fullscreen; the system's pointer hides exactly while the app draws its own
    // over the app's picture (in the bars beside it, the system's pointer shows).
    void ApplyWindowKeysAndCursor()
    {
        if (world.Input.GetKeyDown(Lettrix.Engine.Input.KeyCode.F11)) Window.SetFullscreen(!Window.IsFullscreen);
        bool own = !world.Input.SystemCursorVisible;
        if (own != appCursor)
        {
            appCursor = own;
            Log.Info(own ? "The app draws its own pointer: the system's is hidden over the picture." : "The system's pointer is back.");
        }
        var mouse = world.Input.MousePosition;
        bool over = mouse.X >= 0 && mouse.Y >= 0 && mouse.X < Window.Viewport.Width && mouse.Y < Window.Viewport.Height;
        bool hide = !world.Input.SystemCursorVisible && over;
        if (hide != Rl.IsCursorHidden())
        {
            if (hide) Rl.HideCursor();
            else Rl.ShowCursor();
        }
    }

    // Shows the frame. With a sub-buffer copy the back buffer stays as drawn, so the next frame may
    // redraw a region over it; otherwise the frame is swapped (and raylib reads the window's events).
    // A software renderer does most of its work here, where the batched drawing is rasterised.
    void Present(ScreenRect? region)
    {
        presenter ??= Regions.Enabled && !presenterAsked ? AskPresenter() : null;
        int width = Rl.GetRenderWidth(), height = Rl.GetRenderHeight();
        if (width != presentedWidth || height != presentedHeight || width != Window.Width || height != Window.Height)
        {
            // The window changed size (fullscreen, a resize): the GL's buffers follow it only at a
            // real swap, and the X server refuses (and ends the app over) a copy of a rectangle the
            // buffer no longer has. A few frames are swapped whole until the sizes agree again.
            (presentedWidth, presentedHeight) = (width, height);
            swapsAfterResize = SwapsAfterResize;
        }
        if (presenter is null || swapsAfterResize > 0)
        {
            if (swapsAfterResize > 0) swapsAfterResize--;
            Regions.Invalidate();
            // With the host's pacing raylib waits for nothing here.
            Rl.EndDrawing();
            return;
        }
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        if (region is null)
        {
            presenter.Present(0, 0, width, height);
        }
        else if (region.Value.Width > 0)
        {
            var r = region.Value;
            var viewport = Window.Viewport;
            int x = viewport.X + (int)r.X, y = height - viewport.Y - viewport.Height + (int)r.Y;
            int x0 = Math.Clamp(x, 0, width), y0 = Math.Clamp(y, 0, height);
            int x1 = Math.Clamp(x + (int)r.Width, 0, width), y1 = Math.Clamp(y + (int)r.Height, 0, height);
            presenter.Present(x0, y0, x1 - x0, y1 - y0);
        }
        Rl.PollInputEvents();
    }

    SubBufferPresenter? AskPresenter()
    {
        presenterAsked = true;
        return SubBufferPresenter.ForCurrentWindow();
    }

    void ApplyScreen()
    {
        world.Screen.Width = Window.Viewport.Width;
        world.Screen.Height = Window.Viewport.Height;
    }

    // Minimised comes with an event; an unmapped window is asked of the X server, which costs a
    // round trip, so only every few frames.
    void TrackFocus()
    {
        if (presenceFrames++ % 10 == 0) unmapped = !Lettrix.Engine.Raylib.Input.WindowEvents.WindowVisible;
        presence.Update(Window.IsFocused, Window.IsMinimized || unmapped);
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (!quit)
        {
            quit = true;
            world.Quit();
        }
        Log.Info($"Frames drawn: {FramesDrawn} of {Timings.Count}; {Regions.RegionFrames} redrew a region of the kept picture, {Regions.WholeFrames} the whole window.");
        Screenshots.Flush(TimeSpan.FromSeconds(10));
        Audio?.Dispose();
        WorldPass.Dispose();
        foreach (var pass in Passes)
        {
            if (pass != WorldPass && pass is IDisposable disposable) disposable.Dispose();
        }
        Fonts.Dispose();
        Textures.Dispose();
        Window.Dispose();
    }
}
