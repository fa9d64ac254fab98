namespace Lettrix.App.Platform;

/// <summary>The window's display mode, where the platform has a window to switch.</summary>
public interface IWindowMode
{
    bool IsFullscreen { get; }

    /// <summary>Switches to fullscreen (the portrait picture letterboxed) or back to a window.</summary>
    void SetFullscreen(bool on);
}
