using Lettrix.App;
using Lettrix.App.Platform;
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
        AppServices.Device.ShowToast($"Hello! Tapped {taps} time{(taps == 1 ? "" : "s")}.");
    }

    /// <summary>Asks the mediation network for a test interstitial and shows it once loaded.</summary>
    public void ShowAdvert()
    {
        Log.Info("Demo advert requested");
        var sdk = AppServices.Mediation;
        if (sdk is null) return;
        const string unit = "demo-interstitial";
        if (sdk.IsInterstitialReady(unit))
        {
            sdk.ShowInterstitial(unit);
            return;
        }
        void Loaded(string id, MediationAdInfo info)
        {
            sdk.InterstitialLoaded -= Loaded;
            sdk.ShowInterstitial(unit);
        }
        sdk.InterstitialLoaded += Loaded;
        if (!sdk.IsInitialized()) sdk.InitializeSdk();
        sdk.LoadInterstitial(unit);
    }
}
