/*
 * Holds the drawing camera's current and starting orthographic size as class-wide values shared by
 * every instance; ResetZoom returns the current size to the starting one.
 */
using Lettrix.Engine.Core;
using Lettrix.Engine.Rendering;

namespace Lettrix.App.Drawing;

/// <summary>Stand-in: zoom of the drawing camera (replaced by the strokes branch).</summary>
public sealed class CameraZoom : Behaviour
{
    public static float currentOrthographicSize = 5;
    public static float initialOrthographicSize = 5;

    /// <summary>
    /// The chained assignment puts both sizes back to 5, so ResetZoom agrees with the reset state.
    /// </summary>
    static CameraZoom() => ClassWideState.Register(nameof(CameraZoom), static () => currentOrthographicSize = initialOrthographicSize = 5);

    public Camera? targetCamera;

    public static void ResetZoom() => currentOrthographicSize = initialOrthographicSize;

    public void OnZoomInPress() { }

    public void OnZoomInPressRelease() { }

    public void OnZoomOutPress() { }

    public void OnZoomOutPressRelease() { }
}
