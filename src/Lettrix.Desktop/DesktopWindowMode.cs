using Lettrix.App.Platform;
using Lettrix.Engine.Raylib.Desktop;

namespace Lettrix.Desktop;

/// <summary>The desktop window's display mode, for the app's settings (F11 switches it too). Main thread only.</summary>
public sealed class DesktopWindowMode(RaylibWindow window) : IWindowMode
{
    public bool IsFullscreen => window.IsFullscreen;

    public void SetFullscreen(bool on) => window.SetFullscreen(on);
}
