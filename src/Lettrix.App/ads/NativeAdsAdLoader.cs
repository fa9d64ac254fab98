using System.Collections;
using Lettrix.App.Platform;
using Lettrix.App.Popups;
using Lettrix.Engine.Core;
using Lettrix.Engine.Logging;
using Lettrix.Engine.Routines;
using Lettrix.Engine.Threading;

namespace Lettrix.App.Ads;

/// <summary>
/// Loads native adverts one at a time and, while the level list is fully visible, puts each into
/// the first hidden advert row, then asks for the next. When every row is filled the next
/// advert is dropped and no more are asked for. SDK events may come on any thread: each handler
/// only queues its work on the main-thread dispatcher.
/// </summary>
public sealed class NativeAdsAdLoader : Behaviour
{
    public PopupController? popupLevel;
    public bool nativeLoaded;
    INativeAd? adNative;
    string idNative = "";
    float temp = 1f;
    MainThreadDispatcher? dispatcher;
    // Failed loads are asked again every few seconds for as long as they fail; the log keeps to
    // a failure's start, its count now and then, and its end.
    readonly RetryLog log = new("The native advert");

    /// <summary>The advert waiting to be placed, or the last one placed.</summary>
    public INativeAd? AdNative => adNative;

    protected override void Start()
    {
        dispatcher = World.Dispatcher;
        idNative = AppServices.Of(this).Settings.NativeAdUnitId;
        RequestNativeAd();
    }

    void RequestNativeAd() => dispatcher?.Enqueue(() =>
    {
        if (!this.IsAlive()) return;
        if (!log.Failing) Log.Error("===== Native Ad loaded. RequestNativeAd");
        if (AppServices.Of(this).SecondNetwork is not { } sdk) return;
        var loader = sdk.CreateNativeAdLoader(idNative);
        loader.OnNativeAdLoaded += HandleNativeAdLoaded;
        loader.OnAdFailedToLoad += HandleNativeAdFailedToLoad;
        loader.OnNativeAdClicked += HandleNativeAdClicked;
        loader.OnNativeAdClosed += HandleNativeAdClosed;
        loader.LoadAd(new AdRequest());
    });

    void HandleNativeAdLoaded(INativeAd ad) => OnMainThread(() =>
    {
        nativeLoaded = true;
        temp = 0;
        log.Succeeded();
        adNative = ad;
    });

    void HandleNativeAdFailedToLoad(AdError error) => OnMainThread(() =>
    {
        log.Failed("The native advert failed to load: " + error);
        temp += 1;
        After(MathF.Pow(2, Math.Min(3, temp)), RequestNativeAd);
    });

    void HandleNativeAdClicked() => OnMainThread(static () => { });

    void HandleNativeAdClosed() => OnMainThread(static () => { });

    // The scene may be gone by the time the queue runs.
    void OnMainThread(Action work) => dispatcher?.Enqueue(() =>
    {
        if (this.IsAlive()) work();
    });

    protected override void Update()
    {
        if (!nativeLoaded) return;
        try
        {
            if (popupLevel?.canvasGroup is not { Alpha: 1f }) return;
            nativeLoaded = false;
            LevelNativeAds? row = null;
            foreach (var candidate in popupLevel.levelNativeAds)
            {
                if (candidate.Owner.ActiveSelf) continue;
                row = candidate;
                break;
            }
            if (row is null || adNative is not { } ad) return;
            Fill(row, ad);
            row.SetActive(true);
            StartRoutine(RequestNext());
        }
        catch (Exception e)
        {
            FrameWorkUtility.Log(e);
        }
    }

    static void Fill(LevelNativeAds row, INativeAd ad)
    {
        if (row.bigIcon is { } icon) icon.Texture = ad.GetIconTexture();
        if (row.smallIconChoice is { } choice) choice.Texture = ad.GetAdChoicesLogoTexture();
        if (row.headline is { } headline) headline.Value = ad.GetHeadlineText();
        if (row.advertiser is { } advertiser) advertiser.Value = ad.GetAdvertiserText();
        if (row.cta is { } cta) cta.Value = ad.GetCallToActionText();
        if (row.bigIcon is { } i) ad.RegisterIconImageGameObject(i.Owner);
        if (row.smallIconChoice is { } c) ad.RegisterAdChoicesLogoGameObject(c.Owner);
        if (row.headline is { } h) ad.RegisterHeadlineTextGameObject(h.Owner);
        if (row.cta is { } a) ad.RegisterCallToActionGameObject(a.Owner);
        if (row.advertiser is { } v) ad.RegisterAdvertiserTextGameObject(v.Owner);
    }

    IEnumerator RequestNext()
    {
        yield return Wait.Seconds(0.1f);
        RequestNativeAd();
    }
}
