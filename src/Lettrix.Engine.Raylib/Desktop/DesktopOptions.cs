namespace Lettrix.Engine.Raylib.Desktop;

/// <summary>How the desktop window and its devices are set up.</summary>
public sealed class DesktopOptions
{
    public string Title { get; set; } = "Lettrix";

    /// <summary>Initial window size in pixels (portrait by default).</summary>
    public int Width { get; set; } = 540;

    public int Height { get; set; } = 960;

    public bool Resizable { get; set; } = true;

    /// <summary>Frames per second to wait for; 0 runs as fast as it can (for measuring).</summary>
    public int TargetFps { get; set; } = 60;

    /// <summary>Frames whose picture equals the one on screen skip drawing and swapping (capped runs only).</summary>
    public bool DrawOnlyChanges { get; set; } = true;

    /// <summary>A frame where only part of the picture changed redraws and shows only that part over the kept picture (where the GL can show part of a frame).</summary>
    public bool RedrawRegions { get; set; } = true;

    /// <summary>The aspect the viewport keeps, as width:height; the rest of the window is black bars.</summary>
    public int AspectWidth { get; set; } = 9;

    public int AspectHeight { get; set; } = 16;

    /// <summary>The TrueType font text is drawn with unless a caller names another.</summary>
    public string FontPath { get; set; } = "content/fonts/Andika-Regular.ttf";

    /// <summary>Open the sound device (false keeps the host silent, as in tests).</summary>
    public bool Audio { get; set; } = true;

    /// <summary>Window starts hidden (for automated runs that only take screenshots).</summary>
    public bool Hidden { get; set; }

    /// <summary>Multisampled window (smoother sprite edges; costs fill rate on software GL).</summary>
    public bool Msaa { get; set; }

    /// <summary>Reads the mouse and keyboard each frame; off while an automation script drives the input.</summary>
    public bool PollInput { get; set; } = true;
}
