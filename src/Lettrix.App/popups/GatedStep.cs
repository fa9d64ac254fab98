using Lettrix.App.Ads;
using Lettrix.Engine.Core;

namespace Lettrix.App.Popups;

/// <summary>
/// The interstitial before a navigation step: while the ad interval has elapsed the loading popup
/// shows and, after its wait, the interstitial is asked for with the step's placement; the step
/// runs when the advert is done. Otherwise the step runs at once.
/// </summary>
public static class GatedStep
{
    public static void Run(string placement, Action step)
    {
        if (LiveAds() is not { doneAdsInterval: true } ads)
        {
            step();
            return;
        }
        void Gate() => ads.ShowAdUnit(step, placement, null, false);
        var loading = UIManager.Existing?.ShowPopup<PopupLoadInter>();
        // A scene without the loading popup still gets its advert, only without the wait.
        if (loading is null) Gate();
        else loading.ShowLoadAds(Gate);
    }

    /// <summary>An interstitial with no interval test and no loading popup; <paramref name="after"/> runs once it is done.</summary>
    public static void Interstitial(string placement, Action after)
    {
        if (LiveAds() is { } ads) ads.ShowAdUnit(after, placement, null, false);
        else after();
    }

    public static void ReloadBanner()
    {
        if (GoogleMobileAdsManager.instance is { } banner && banner.IsAlive()) banner.ReloadBannerAds();
    }

    public static void ShowMRECs()
    {
        LiveAds()?.ShowMRECs();
    }

    static AdsManager? LiveAds() => AdsManager.instance is { } ads && ads.IsAlive() ? ads : null;
}
