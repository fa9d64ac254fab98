using Lettrix.Engine.Rendering;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Lettrix.Engine.Raylib.Desktop;

/// <summary>
/// The desktop window: resizable, its drawing kept to a centred viewport of fixed aspect
/// (<see cref="Viewport"/>) with black bars around it. Escape is not a quit key here: it is
/// the app's back key. Only one window exists per process; create and use it on one thread.
/// </summary>
public sealed class RaylibWindow : IDisposable
{
    readonly DesktopOptions options;
    bool open;

    public RaylibWindow(DesktopOptions options)
    {
        this.options = options;
        try
        {
            if (DisplayCheck.WhyNoWindow() is { } problem) throw new InvalidOperationException("The window could not be opened: " + problem);
            Rl.SetTraceLogLevel(TraceLogLevel.Warning);
            var flags = (ConfigFlags)0;
            if (options.Resizable) flags |= ConfigFlags.ResizableWindow;
            if (options.Hidden) flags |= ConfigFlags.HiddenWindow;
            if (options.Msaa) flags |= ConfigFlags.Msaa4xHint;
            Rl.SetConfigFlags(flags);
            Rl.InitWindow(options.Width, options.Height, options.Title);
        }
        finally
        {
            DisplayCheck.HangUp();
        }
        if (!Rl.IsWindowReady()) throw new InvalidOperationException("The window could not be opened (is there a display?).");
        open = true;
        Rl.SetExitKey(KeyboardKey.Null);
        Rl.SetWindowMinSize(options.AspectWidth * 10, options.AspectHeight * 10);
        // The host paces frames itself (FramePacer): a frame that draws nothing still waits.
        Rl.SetTargetFPS(0);
        UpdateViewport();
    }

    /// <summary>The drawn area in window pixels from the top left: the engine's screen.</summary>
    public RectInt Viewport { get; private set; }

    public int Width { get; private set; }

    public int Height { get; private set; }

    /// <summary>The user asked to close the window.</summary>
    public bool CloseRequested => Rl.WindowShouldClose();

    public bool IsFocused => Rl.IsWindowFocused();

    public string Title
    {
        set => Rl.SetWindowTitle(value);
    }

    /// <summary>Restores the window when minimised and asks the window system to give it the focus.</summary>
    public void BringToFront()
    {
        if (Rl.IsWindowMinimized()) Rl.RestoreWindow();
        Rl.SetWindowFocused();
    }

    /// <summary>Re-fits the viewport to the window's current size.</summary>
    public void UpdateViewport()
    {
        Width = Rl.GetRenderWidth();
        Height = Rl.GetRenderHeight();
        Viewport = Letterbox.Fit(Width, Height, options.AspectWidth, options.AspectHeight);
    }

    public void Dispose()
    {
        if (!open) return;
        open = false;
        Rl.CloseWindow();
    }
}
