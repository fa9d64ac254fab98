using Lettrix.App;
using Lettrix.App.Ads;
using Lettrix.Engine.Core;
using Lettrix.Engine.Logging;
using Lettrix.Engine.Timing;

namespace Lettrix.Desktop.Demo;

/// <summary>Turns its object slowly, so a screenshot of the demo shows motion over time.</summary>
public sealed class DemoSpinner : Behaviour
{
    public float DegreesPerSecond = 45f;

    protected override void Update() => Transform.LocalRotation += DegreesPerSecond * Time.DeltaTime;
}

/// <summary>The demo's button handlers.</summary>
public sealed class DemoActions : Behaviour
{
    int taps;

    public void ShowToast()
    {
        taps++;
        Log.Info("Demo button tapped");
        AppServices.Of(this).Device.ShowToast($"Hello! Tapped {taps} time{(taps == 1 ? "" : "s")}.");
    }

    /// <summary>Shows a test interstitial through the ads manager (no pacing), as the app's screens do.</summary>
    public void ShowAdvert()
    {
        Log.Info("Demo advert requested");
        var ads = AdsManager.instance;
        if (ads is null) return;
        ads.ShowAdUnitSkipInterval(() => Log.Info("Demo advert done"));
    }
}
