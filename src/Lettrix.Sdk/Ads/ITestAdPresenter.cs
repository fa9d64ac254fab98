namespace Lettrix.Sdk.Ads;

/// <summary>
/// Puts test adverts in front of the user. Every call and every callback happens on the main
/// thread; the test networks turn the callbacks into their SDK events (an opened advert counts
/// as a paid impression). Texts shown never include ad unit ids or keys.
/// </summary>
public interface ITestAdPresenter
{
    /// <summary>
    /// Shows a full-screen advert labelled <paramref name="title"/>. Calls <paramref name="onOpened"/>
    /// once it is on screen, <paramref name="onRewarded"/> (rewarded adverts only) when
    /// <paramref name="countdownSeconds"/> have run out, <paramref name="onClicked"/> for a tap on
    /// the advert and <paramref name="onClosed"/> once when it is gone.
    /// </summary>
    void ShowFullScreen(TestAdKind kind, string title, float countdownSeconds, Action onOpened, Action onClosed,
        Action? onRewarded = null, Action? onClicked = null);

    /// <summary>Shows the banner strip at the bottom of the screen (again showing it keeps one strip).</summary>
    void ShowBanner(string title);

    void HideBanner();
}
