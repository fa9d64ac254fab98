using Lettrix.Engine.Core;
using Lettrix.Engine.Logging;

namespace Lettrix.App.Drawing;

/// <summary>Printing the drawing: the finished picture goes to the desktop's printing system, where there is one.</summary>
public sealed class WebPrint : Behaviour
{
    public static bool isRunning;

    static WebPrint() => ClassWideState.Register(nameof(WebPrint), static () => isRunning = false);

    protected override void Start() => isRunning = false;

    public static void PrintScreen()
    {
        if (GameManager.Instance is { } manager && GameManager.CanPrintIn(manager.World)) manager.PrintPicture();
        else Log.Error("WebPrint: printing is not available on this computer");
    }
}
