using Lettrix.Engine.Core;

namespace Lettrix.Sdk.Ads;

/// <summary>
/// A presenter with nothing on screen, for tests and scripted runs: a full-screen advert opens
/// after <see cref="OpenDelaySeconds"/>, rewards when its countdown has run, and closes
/// <see cref="CloseDelaySeconds"/> later, all in real time on the world's clock. Like the on-screen
/// presenter it pauses the app while a full-screen advert is open and resumes it before
/// reporting the close.
/// </summary>
public sealed class InstantTestAdPresenter : ITestAdPresenter
{
    readonly World world;

    public InstantTestAdPresenter(World world) => this.world = world;

    public float OpenDelaySeconds { get; set; }

    /// <summary>Seconds on screen after opening (after the countdown, for a rewarded advert).</summary>
    public float CloseDelaySeconds { get; set; } = 0.5f;

    /// <summary>The user taps the advert right after it opens.</summary>
    public bool ClickWhenOpened { get; set; }

    /// <summary>The user closes a rewarded advert before its countdown ends: no reward.</summary>
    public bool CloseBeforeReward { get; set; }

    public int FullScreenShown { get; private set; }

    public TestAdKind? LastKind { get; private set; }

    public string? LastTitle { get; private set; }

    public bool IsFullScreenOpen { get; private set; }

    public bool IsBannerVisible { get; private set; }

    public string? BannerTitle { get; private set; }

    public void ShowFullScreen(TestAdKind kind, string title, float countdownSeconds, Action onOpened, Action onClosed,
        Action? onRewarded = null, Action? onClicked = null)
    {
        FullScreenShown++;
        LastKind = kind;
        LastTitle = title;
        var advert = new object();
        Schedule(OpenDelaySeconds, () =>
        {
            IsFullScreenOpen = true;
            world.HoldPause(advert);
            onOpened();
            if (ClickWhenOpened) onClicked?.Invoke();
            float onScreen = CloseDelaySeconds;
            if (onRewarded is not null && !CloseBeforeReward)
            {
                Schedule(countdownSeconds, onRewarded);
                onScreen += countdownSeconds;
            }
            Schedule(onScreen, () =>
            {
                IsFullScreenOpen = false;
                world.ReleasePause(advert);
                onClosed();
            });
        });
    }

    public void ShowBanner(string title)
    {
        IsBannerVisible = true;
        BannerTitle = title;
    }

    public void HideBanner() => IsBannerVisible = false;

    void Schedule(float seconds, Action action) => world.Delays.Schedule(null, seconds, action, realTime: true);
}
