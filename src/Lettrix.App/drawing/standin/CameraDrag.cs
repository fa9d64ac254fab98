using Lettrix.Engine.Core;

namespace Lettrix.App.Drawing;

/// <summary>Stand-in: panning of the drawing camera (replaced by the strokes branch).</summary>
public sealed class CameraDrag : Behaviour
{
    public static bool isRunning;

    static CameraDrag() => ClassWideState.Register(nameof(CameraDrag), static () => isRunning = false);
}
