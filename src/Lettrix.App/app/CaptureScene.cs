using Lettrix.Engine.Core;
using Lettrix.Engine.Input;
using Lettrix.Engine.Logging;

namespace Lettrix.App;

/// <summary>A developer key: every frame the key A is held, a screenshot is saved as "A.png".</summary>
public sealed class CaptureScene : Behaviour
{
    public const string FileName = "A.png";

    protected override void Update()
    {
        if (!Input.GetKey(KeyCode.A)) return;
        Log.Info("Capture");
        FrameWorkUtility.Guard(() => AppServices.Device.CaptureScreenshot(FileName));
    }
}
