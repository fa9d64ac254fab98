using System.Globalization;
using Lettrix.App.Platform;
using Lettrix.Media.Vlc;

namespace Lettrix.Desktop;

/// <summary>
/// Every configuration key the app reads as something other than free text, with the values it
/// takes. The configuration is checked against this table at start (the command line before any
/// window, the file and the environment once they are read): a value the key does not take ends
/// the start with one line naming the key. An empty value always passes: it clears the key, which
/// then keeps its default. A key read with a type belongs here, or a mistyped value of it is
/// silently taken for the default or stops the app with a stack trace.
/// </summary>
public static class ConfigurationKeys
{
    // Made on first use: a start with nothing on its command line loads none of the types it names.
    static readonly Lazy<IReadOnlyList<ConfigurationKey>> typed = new(() =>
    [
        ConfigurationKey.Address("ContentServer:BaseUrl"),
        ConfigurationKey.Address("RemoteConfig:Url"),
        ConfigurationKey.Switch("Ads:IsDebug"),
        ConfigurationKey.Number("TestAds:FillRate", 0, 1),
        ConfigurationKey.Number("TestAds:LoadDelaySeconds", 0),
        ConfigurationKey.Number("TestAds:InitializationDelaySeconds", 0),
        ConfigurationKey.Switch("TestAds:FailLoads"),
        ConfigurationKey.Number("TestAds:RevenuePerImpressionUsd", 0),
        ConfigurationKey.Number("TestAds:RewardCountdownSeconds", 0),
        ConfigurationKey.WholeNumber("TestAds:Seed", int.MinValue),
        ConfigurationKey.Number("TestAds:AutoCloseSeconds", 0),
        ConfigurationKey.Choice("Device:Reachability", "none", "offline", "lan", "wifi", "local", "carrier", "mobile"),
        ConfigurationKey.Choice<VlcAudioOutput>("Video:AudioOutput"),
        ConfigurationKey.WholeNumber("Video:DecoderThreads", 0),
        ConfigurationKey.Choice<ReviewErrorCode>("Review:RequestError"),
        ConfigurationKey.Choice<ReviewErrorCode>("Review:LaunchError"),
        ConfigurationKey.Switch("Review:Unanswered"),
        ConfigurationKey.WholeNumber("Window:TargetFps", 0),
        ConfigurationKey.Switch("Window:DrawOnlyChanges"),
        ConfigurationKey.Switch("Window:RedrawRegions"),
        ConfigurationKey.Number("Drawing:StrokeCacheBudget", 0),
        ConfigurationKey.Number("Splash:Seconds", 0, 3599),
        ConfigurationKey.Switch("Window:Fullscreen"),
        ConfigurationKey.Switch("Developer:ScreenshotKey"),
        ConfigurationKey.Switch("Notifications:UseTimers"),
        ConfigurationKey.Switch("Parent:Music"),
        ConfigurationKey.Switch("Parent:Sound"),
        ConfigurationKey.Switch("Parent:Reminders"),
        ConfigurationKey.Switch("Parent:Fullscreen"),
        ConfigurationKey.Switch("Demo:Show"),
        ConfigurationKey.WholeNumber("Demo:Lines", 0),
    ]);

    public static IReadOnlyList<ConfigurationKey> Typed => typed.Value;

    /// <summary>
    /// The one line that says what is wrong with the first value the table refuses, or null.
    /// <paramref name="prefix"/> goes before the key ("--" on the command line).
    /// </summary>
    public static string? Problem(IEnumerable<KeyValuePair<string, string?>> values, string prefix = "")
    {
        foreach (var (key, value) in values)
        {
            if (string.IsNullOrEmpty(value)) continue;
            foreach (var typed in Typed)
            {
                if (string.Equals(typed.Key, key, StringComparison.OrdinalIgnoreCase) && !typed.Accepts(value))
                    return $"{prefix}{typed.Key}: '{value}' is not {typed.Takes}.";
            }
        }
        return null;
    }
}

/// <summary>One typed configuration key: which texts it accepts, and how to say so.</summary>
/// <param name="Takes">What the key takes, as it ends "… is not ___."</param>
public sealed record ConfigurationKey(string Key, string Takes, Func<string, bool> Accepts)
{
    static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    public static ConfigurationKey Switch(string key) => new(key, "true or false", text => bool.TryParse(text, out _));

    public static ConfigurationKey Number(string key, double min, double max = double.PositiveInfinity) =>
        new(key, double.IsPositiveInfinity(max) ? $"a number of {Format(min)} or more" : $"a number from {Format(min)} to {Format(max)}",
            text => double.TryParse(text, NumberStyles.Float, Invariant, out var n) && double.IsFinite(n) && n >= min && n <= max);

    public static ConfigurationKey WholeNumber(string key, int min) =>
        new(key, min == int.MinValue ? "a whole number" : $"a whole number of {min} or more",
            text => int.TryParse(text, NumberStyles.AllowLeadingSign | NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite, Invariant, out var n) && n >= min);

    public static ConfigurationKey Choice(string key, params string[] names) =>
        new(key, "one of " + string.Join(", ", names), text => names.Contains(text.Trim(), StringComparer.OrdinalIgnoreCase));

    /// <summary>A name of <typeparamref name="TEnum"/> in any letter case (or its number, as the configuration binder takes it).</summary>
    public static ConfigurationKey Choice<TEnum>(string key) where TEnum : struct, Enum =>
        new(key, "one of " + string.Join(", ", Enum.GetNames<TEnum>()),
            text => !text.Contains(',') && Enum.TryParse<TEnum>(text, ignoreCase: true, out var value) && Enum.IsDefined(value));

    public static ConfigurationKey Address(string key) =>
        new(key, "an http or https address", text => Uri.TryCreate(text.Trim(), UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps));

    static string Format(double n) => n.ToString(Invariant);
}
