using Lettrix.Engine.Core;
using Lettrix.Engine.Logging;

namespace Lettrix.Engine.Raylib.Desktop;

/// <summary>
/// What the window's state means to the app. Minimised or hidden is the background: the app
/// pauses, and coming back is a return to the foreground (which may bring an app-open advert).
/// Losing the focus only pauses: coming back to the window is no return to the foreground. Only a
/// real change from focused to unfocused pauses: a window that never had focus (as under a bare X
/// server) runs normally, and so does one that was never shown. Each is one hold on the app's pause among others (a full-screen advert
/// in front): the app resumes only when nothing else still holds it.
/// </summary>
public sealed class WindowPresence(World world)
{
    readonly object focusHold = new();
    readonly object backgroundHold = new();
    bool wasFocused;
    bool pausedByFocus;
    bool shown;

    /// <summary>Whether the window is in the background (minimised or hidden) as of the last update.</summary>
    public bool InBackground { get; private set; }

    /// <summary>Takes this frame's window state.</summary>
    public void Update(bool focused, bool background)
    {
        // A window that starts hidden (a run that only takes screenshots) is not in the background.
        if (!background) shown = true;
        if (background && shown && !InBackground)
        {
            InBackground = true;
            Log.Info("The window was minimised or hidden: the app is in the background.");
            world.HoldBackground(backgroundHold);
        }
        if (wasFocused && !focused && !pausedByFocus)
        {
            pausedByFocus = true;
            Log.Info("The window lost its focus: the app is paused.");
            world.HoldPause(focusHold);
        }
        else if (focused && pausedByFocus)
        {
            pausedByFocus = false;
            Log.Info("The window has its focus again.");
            world.ReleasePause(focusHold);
        }
        if (!background && InBackground)
        {
            InBackground = false;
            Log.Info("The window is back: the app returns to the foreground.");
            world.ReleasePause(backgroundHold);
        }
        wasFocused = focused;
    }
}
