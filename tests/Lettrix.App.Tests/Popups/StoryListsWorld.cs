using Lettrix.App.Ads;
using Lettrix.App.Content;
using Lettrix.App.Platform;
using Lettrix.App.Popups;
using Lettrix.App.Scenes;
using Lettrix.App.Services;
using Lettrix.App.Tests.Support;
using Lettrix.Engine.Core;
using Lettrix.Engine.Hosting;
using Lettrix.Engine.Storage;
using Lettrix.Engine.UI;
using Lettrix.Sdk.Ads;
using Lettrix.Sdk.Review;

namespace Lettrix.App.Tests.Popups;

/// <summary>
/// The video scene's list popups as the scene builds them, over the real persistent managers
/// (global state, analytics, the mediation ads manager on the test network) with a recording
/// stand-in for the player's operations. "first_use" is set so the catalogue flags are the test's.
/// </summary>
sealed class StoryListsWorld : IDisposable
{
    public readonly AppTestHost App;
    public readonly List<string> Calls = [];
    public readonly UrlRecordingDevice Device = new();
    public readonly LocalReviewService Review;
    public readonly CountingNativeNetwork Native;
    public readonly GloabalVirable Global;
    public readonly AdsManager Ads;
    public readonly PopupLevel Level;
    public readonly FavoriteCollectionPopup Favourites;
    public readonly DescriptionPopup Card;
    public readonly RateUs Rate;
    public readonly NativeAdsAdLoader Loader;
    public readonly UIManager Manager;

    public StoryListsWorld(VideoAsset? catalogue = null, bool doneAds = false, LocalReviewOptions? review = null,
        GameMode mode = GameMode.abc_lore, Action<GloabalVirable>? global = null)
    {
        App = new AppTestHost(ads: new TestAdsOptions { FillRate = 1, LoadDelaySeconds = 0 });
        var services = App.World.Services;
        services.Set<IDeviceServices>(Device);
        Review = new LocalReviewService(review);
        services.Set<IReviewService>(Review);
        Native = new CountingNativeNetwork((TestSecondNetworkSdk)services.Require<ISecondAdNetworkSdk>());
        services.Set<ISecondAdNetworkSdk>(Native);
        Prefs.SetInt("first_use", 1);
        Prefs.SetInt("words_first_use", 1);
        if (doneAds) Prefs.SetInt("done_ads", 1);

        Global = new SceneObject("GloabalVirable").AddComponent<GloabalVirable>();
        Global.videoDatasList = catalogue ?? App.Content.AbcLore;
        // The theme is chosen before the scene is built, as the main menu does.
        Global.gameMode = mode;
        global?.Invoke(Global);
        new SceneObject("AnalyticsManager").AddComponent<AnalyticsManager>();
        Ads = new SceneObject("AdsManager").AddComponent<AdsManager>();
        services.Set<IListActions>(new ListRecorder(Calls));

        new SceneObject("EventSystem").AddComponent<EventSystem>();
        var canvas = Ui.CreateCanvas("Canvas");
        var popups = new List<PopupBase>();
        SceneContext.Declare(App.World, _ =>
        {
            StoryListPopups.Build(canvas.Transform, popups);
            popups.Add(LoadingPopup(canvas.Transform));
        });
        Manager = new SceneObject("UIManager").AddComponent<UIManager>();
        Manager.arrPopups = [.. popups];
        Level = (PopupLevel)popups[0];
        Favourites = (FavoriteCollectionPopup)popups[1];
        Card = (DescriptionPopup)popups[2];
        Rate = (RateUs)popups[3];
        Loader = App.World.FindObjectOfType<NativeAdsAdLoader>() ?? throw new InvalidOperationException("no native loader");
        Host.Step();
    }

    public HeadlessHost Host => App.Host;

    public double Now => App.World.Time.Time;

    /// <summary>Lets the mediation SDK initialise and load its first interstitial.</summary>
    public void LetAdvertsLoad() => Host.StepSeconds(1.5);

    public static string PathOf(string popup, string inside) => "Canvas/" + popup + "/" + inside;

    /// <summary>Whether a popup is on screen: fully opaque and taking taps.</summary>
    public static bool Shown(PopupBase popup) => popup.canvasGroup is { Alpha: 1f, BlocksRaycasts: true };

    /// <summary>Runs frames until the condition holds, giving worker threads real time in between.</summary>
    public void RunUntil(Func<bool> condition, double limitSeconds = 30) => App.StepUntil(condition, limitSeconds, waitForWorkers: true);

    /// <summary>A catalogue of <paramref name="count"/> entries with advert placeholders at the given positions; real entries are numbered 0, 1, … in order.</summary>
    public static VideoAsset Catalogue(int count, params int[] placeholders)
    {
        var asset = new VideoAsset();
        int next = 0;
        for (int position = 0; position < count; position++)
        {
            int index = placeholders.Contains(position) ? -1 : next++;
            asset.dataList.Add(new VideoData { index = index, isPreview = true });
        }
        return asset;
    }

    static PopupLoadInter LoadingPopup(Transform canvas)
    {
        var group = Ui.Create<CanvasGroup>("PopupLoadInter", canvas);
        ((RectTransform)group.Transform).StretchToParent();
        var popup = group.Owner.AddComponent<PopupLoadInter>();
        popup.canvasGroup = group;
        popup.content = Ui.Create("content", group.Transform).Owner;
        return popup;
    }

    public void Dispose()
    {
        Review.Dispose();
        App.Dispose();
    }
}

/// <summary>Device services that keep every URL the app opens.</summary>
sealed class UrlRecordingDevice : IDeviceServices
{
    public readonly List<string> OpenedUrls = [];

    public ScreenOrientation Orientation { get; set; }

    public NetworkReachability Reachability => NetworkReachability.ReachableViaLocalAreaNetwork;

    public void OpenUrl(string url) => OpenedUrls.Add(url);

    public void ShowToast(string message)
    {
    }

    public string ProductName => "Lettrix";

    public string PackageIdentifier => "test.lettrix";

    public string DataDirectory => Path.GetTempPath();

    public void CaptureScreenshot(string fileName)
    {
    }

    public bool DiagnosticLogging { get; set; }
}

/// <summary>The desktop second network, counting native loaders (one is built per request) and the threads their events come on.</summary>
sealed class CountingNativeNetwork(TestSecondNetworkSdk inner) : ISecondAdNetworkSdk
{
    public int NativeRequests;
    public readonly List<TestNativeAd> Loaded = [];
    public readonly HashSet<int> EventThreads = [];

    public void SetRaiseAdEventsOnMainThread(bool onMainThread) => inner.SetRaiseAdEventsOnMainThread(onMainThread);

    public void Initialize(Action initialized) => inner.Initialize(initialized);

    public AdSize GetAnchoredAdaptiveBannerSize(int width) => inner.GetAnchoredAdaptiveBannerSize(width);

    public IBannerView CreateBannerView(string adUnitId, AdSize size, AdPosition position) => inner.CreateBannerView(adUnitId, size, position);

    public void LoadInterstitial(string adUnitId, AdRequest request, Action<IInterstitialAd?, AdError?> loaded) =>
        inner.LoadInterstitial(adUnitId, request, loaded);

    public void LoadAppOpenAd(string adUnitId, AdOrientation orientation, AdRequest request, Action<IAppOpenAd?, AdError?> loaded) =>
        inner.LoadAppOpenAd(adUnitId, orientation, request, loaded);

    public INativeAdLoader CreateNativeAdLoader(string adUnitId)
    {
        NativeRequests++;
        var loader = inner.CreateNativeAdLoader(adUnitId);
        loader.OnNativeAdLoaded += ad =>
        {
            lock (Loaded)
            {
                Loaded.Add((TestNativeAd)ad);
                EventThreads.Add(Environment.CurrentManagedThreadId);
            }
        };
        return loader;
    }
}

/// <summary>What the lists asked of the player, as "play 3", "replay", "unlock 2".</summary>
sealed class ListRecorder(List<string> calls) : IListActions
{
    public void PlayVideoLevel(int index) => calls.Add("play " + index);

    public void ReplayVideo() => calls.Add("replay");

    public void OnUnlockVideo(int index) => calls.Add("unlock " + index);

    public int CurrentIndex => 0;
}
