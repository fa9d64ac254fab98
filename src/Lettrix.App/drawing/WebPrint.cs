using Lettrix.Engine.Core;
using Lettrix.Engine.Logging;

namespace Lettrix.App.Drawing;

/// <summary>Printing the drawing: absent on this platform, so it only says so.</summary>
public sealed class WebPrint : Behaviour
{
    public static bool isRunning;

    static WebPrint() => ClassWideState.Register(nameof(WebPrint), static () => isRunning = false);

    protected override void Start() => isRunning = false;

    public static void PrintScreen() => Log.Error("WebPrint: printing is not available on this platform");
}
