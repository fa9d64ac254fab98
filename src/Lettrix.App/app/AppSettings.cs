namespace Lettrix.App;

/// <summary>
/// Deployment settings: content server address, advert unit ids and keys, store identifiers.
/// They come from configuration and are never logged or shown.
/// </summary>
public sealed record AppSettings
{
    public static readonly AppSettings Defaults = new();

    /// <summary>Base address of the content server's videos; a file name is appended to it.</summary>
    public string ContentBaseUrl { get; init; } = "http://127.0.0.1:5080/videos/";

    public bool AdsIsDebug { get; init; }

    public string MaxSdkKey { get; init; } = "";

    public string InterstitialAdUnitId { get; init; } = "";

    public string RewardedAdUnitId { get; init; } = "";

    public string BannerAdUnitId { get; init; } = "";

    public string InterAdUnitId { get; init; } = "";

    public string AppId { get; init; } = "";

    public string AppOpenAdUnitId { get; init; } = "";

    public string NativeAdUnitId { get; init; } = "";

    /// <summary>The fixed targeting keyword of every second-network request.</summary>
    public string AdKeyword { get; init; } = "";

    /// <summary>
    /// Seconds the splash's bar fills, in place of the remote value and the default (a short
    /// splash for runs that are not about it); null keeps the designed length.
    /// </summary>
    public double? SplashSeconds { get; init; }

    /// <summary>Where the content (catalogue, clips, pictures, sounds) lives.</summary>
    public string ContentDirectory { get; init; } = "content";

    /// <summary>A developer switch: the key A saves a screenshot (off by default: a child presses A).</summary>
    public bool DeveloperScreenshotKey { get; init; }

    // Secrets must not reach logs through a record's generated ToString.
    public override string ToString() => "AppSettings";
}
