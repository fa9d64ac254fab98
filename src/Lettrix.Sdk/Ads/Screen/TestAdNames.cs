namespace Lettrix.Sdk.Ads.Screen;

/// <summary>
/// Names of the on-screen test advert's objects, so automation scripts and tests can find and
/// tap them (for example <c>tap TestAdClose</c>).
/// </summary>
public static class TestAdNames
{
    /// <summary>The overlay canvas that holds every test advert, above all other UI.</summary>
    public const string Overlay = "TestAdOverlay";

    /// <summary>A full-screen advert's panel; it blocks every tap meant for what lies below.</summary>
    public const string FullScreen = "TestAdFullScreen";

    /// <summary>The advert itself inside the panel; tapping it counts as a click on the advert.</summary>
    public const string Body = "TestAdBody";

    /// <summary>The close button of a full-screen advert.</summary>
    public const string Close = "TestAdClose";

    /// <summary>The "Reward in N s" line of a rewarded advert.</summary>
    public const string Countdown = "TestAdCountdown";

    /// <summary>The banner strip along the bottom of the screen.</summary>
    public const string Banner = "TestAdBanner";
}
