using System.Numerics;
using Lettrix.Engine.Rendering;

namespace Lettrix.Engine.Raylib.Desktop;

/// <summary>
/// Fits the app's fixed aspect into a window of any size, and converts between window pixels
/// (origin top left, y down) and the engine's screen pixels (origin bottom left of the viewport, y up).
/// </summary>
public static class Letterbox
{
    /// <summary>The largest rectangle of aspect <paramref name="aspectWidth"/>:<paramref name="aspectHeight"/> centred in the window, in window pixels from the top left.</summary>
    public static RectInt Fit(int windowWidth, int windowHeight, int aspectWidth = 9, int aspectHeight = 16)
    {
        windowWidth = Math.Max(1, windowWidth);
        windowHeight = Math.Max(1, windowHeight);
        int width, height;
        if ((long)windowWidth * aspectHeight <= (long)windowHeight * aspectWidth)
        {
            width = windowWidth;
            height = (int)Math.Round((double)windowWidth * aspectHeight / aspectWidth);
        }
        else
        {
            height = windowHeight;
            width = (int)Math.Round((double)windowHeight * aspectWidth / aspectHeight);
        }
        width = Math.Clamp(width, 1, windowWidth);
        height = Math.Clamp(height, 1, windowHeight);
        return new RectInt((windowWidth - width) / 2, (windowHeight - height) / 2, width, height);
    }

    /// <summary>A window point to engine screen pixels; points in the bars fall outside 0..size.</summary>
    public static Vector2 WindowToScreen(Vector2 window, RectInt viewport) =>
        new(window.X - viewport.X, viewport.Y + viewport.Height - window.Y);

    /// <summary>Engine screen pixels to a window point.</summary>
    public static Vector2 ScreenToWindow(Vector2 screen, RectInt viewport) =>
        new(screen.X + viewport.X, viewport.Y + viewport.Height - screen.Y);
}
