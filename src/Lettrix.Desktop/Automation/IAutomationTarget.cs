using System.Numerics;
using Lettrix.Engine.Core;
using Lettrix.Engine.Logging;

namespace Lettrix.Desktop.Automation;

/// <summary>What a script drives: the world, its log, and the facilities the host provides.</summary>
public interface IAutomationTarget
{
    World World { get; }

    /// <summary>Every log line since start.</summary>
    MemoryLogSink Log { get; }

    /// <summary>The screen point (pixels, origin bottom left) of an object's rectangle or collider centre; null when it has none.</summary>
    Vector2? ScreenPoint(SceneObject obj);

    /// <summary>What a press at a screen point reaches through the input's hit test (UI first, then world colliders); null for nothing.</summary>
    SceneObject? ObjectAt(Vector2 screen);

    /// <summary>Whether the last frame drew anything; false when nothing on screen changed.</summary>
    bool LastFrameDrawn { get; }

    /// <summary>Whether the finished strokes are all in the stroke cache as far as it goes, as of the last drawn frame: nothing left to build.</summary>
    bool StrokesSettled { get; }

    /// <summary>Whether an object's control can be used; null when the object holds no control.</summary>
    bool? IsInteractable(SceneObject obj);

    /// <summary>Whether an object can be seen: active, and not faded out by its canvas groups.</summary>
    bool IsVisible(SceneObject obj);

    /// <summary>The settings store's value as text, or "absent".</summary>
    string SettingText(string key);

    /// <summary>Saves a picture of the window after the current frame is drawn.</summary>
    void Screenshot(string path);
}
