using System.Collections;
using Lettrix.App.Ads;
using Lettrix.App.Platform;
using Lettrix.App.Services;
using Lettrix.Engine.Core;
using Lettrix.Engine.Routines;
using Lettrix.Engine.Scenes;
using Lettrix.Engine.Threading;
using Lettrix.Engine.UI;

namespace Lettrix.App;

/// <summary>
/// The start-up screen: loads the menu in the background with activation held back, fills the
/// progress bar for the configured seconds, offers the app-open advert and lets the menu become
/// active only once the advert step has handed back.
/// </summary>
public sealed class Splash : Behaviour
{
    /// <summary>Seconds the bar fills when the remote value is negative.</summary>
    public const int DefaultTime = 6;

    /// <summary>Where the bar stops: it never looks finished before the menu is there.</summary>
    public const float SliderEnd = 0.93f;

    const int MenuSceneIndex = 1;

    public Image? slider;
    public SceneLoadOperation? async;
    public float time = DefaultTime;
    public float timeLoadAds;

    MainThreadDispatcher? dispatcher;

    protected override void Awake() => dispatcher = MainThreadDispatcherBehaviour.Instance?.Dispatcher ?? World.Dispatcher;

    protected override void Start()
    {
        if (World.Services.Get<IDeviceServices>() is { } device) device.Orientation = ScreenOrientation.Portrait;
        // The routine's first step is a wait, so the time is settled before the routine reads it.
        StartRoutine(IELoadScene(MenuSceneIndex));
        time = DefaultTime;
        if (RemoteConfigControl.instance is { } config && config.time_load_startapp >= 0) time = config.time_load_startapp;
        if (AppServices.Of(this).Settings.SplashSeconds is { } configured) time = (float)configured;
    }

    public void LoadScene(int id) => StartRoutine(IELoadScene(id));

    IEnumerator IELoadScene(int id)
    {
        yield return new WaitSeconds(0.25f);
        async = World.Scenes.LoadSceneAsync(id);
        if (async is null) yield break;
        async.AllowSceneActivation = false;
        var load = async;
        yield return new WaitUntil(() => load.Progress == SceneLoadOperation.ReadyProgress);
        slider?.TweenFill(SliderEnd, time);
        yield return new WaitSeconds(time);
        if (AppOpenAdManager.instance is { } appOpen && appOpen.IsAlive()) appOpen.ShowAdIfAvailable(Done);
        else Done();
    }

    // May be called from any thread and from inside the routine: it only queues the finishing step.
    void Done() => dispatcher?.Enqueue(Finish);

    void Finish()
    {
        // Start-up is over for the advert managers as the menu is let in: the app-open manager may
        // now show on a return to the foreground, and the banner comes up.
        AdsManager.isStart = false;
        if (async is not null) async.AllowSceneActivation = true;
        AdsManager.instance?.SetFirstUse();
        if (AppOpenAdManager.instance is { } appOpen) appOpen.isStart = false;
        GoogleMobileAdsManager.instance?.ShowBanner();
    }
}
