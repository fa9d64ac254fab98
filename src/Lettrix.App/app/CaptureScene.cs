using Lettrix.Engine.Core;
using Lettrix.Engine.Input;
using Lettrix.Engine.Logging;

namespace Lettrix.App;

/// <summary>
/// A developer key: each press of A saves one screenshot as "A.png", and only while the developer
/// switch is on (<see cref="AppSettings.DeveloperScreenshotKey"/>, off by default): in an alphabet
/// app a child presses A, and holding it must not write a file every frame.
/// </summary>
public sealed class CaptureScene : Behaviour
{
    public const string FileName = "A.png";

    protected override void Update()
    {
        if (!Input.GetKeyDown(KeyCode.A)) return;
        if (World.Services.Get<AppSettings>() is not { DeveloperScreenshotKey: true }) return;
        Log.Info("Capture");
        FrameWorkUtility.Guard(() => AppServices.Of(this).Device.CaptureScreenshot(FileName));
    }
}
