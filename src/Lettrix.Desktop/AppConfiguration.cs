using Lettrix.App;
using Microsoft.Extensions.Configuration;

namespace Lettrix.Desktop;

/// <summary>
/// Configuration from lettrix.json beside the app, then LETTRIX_ environment variables
/// (LETTRIX_Ads__IsDebug=true), then --Section:Key=value on the command line.
/// </summary>
public static class AppConfiguration
{
    /// <summary>Environment variables with this prefix are settings.</summary>
    public const string EnvironmentPrefix = "LETTRIX_";

    public static IConfiguration Build(CommandLineOptions options, string? baseDirectory = null) =>
        new ConfigurationBuilder()
            .AddJsonFile(Path.Combine(baseDirectory ?? AppContext.BaseDirectory, "lettrix.json"), optional: true)
            .AddEnvironmentVariables(EnvironmentPrefix)
            .AddInMemoryCollection(options.Settings)
            .Build();

    /// <summary>The configuration, once every typed key in it holds a value of its type (<see cref="ConfigurationKeys"/>).</summary>
    /// <exception cref="InvalidDataException">A key holds a value it does not take; the message is the one line to print.</exception>
    public static IConfiguration Checked(IConfiguration config) =>
        ConfigurationKeys.Problem(config.AsEnumerable()) is { } problem ? throw new InvalidDataException(problem) : config;

    /// <summary>The deployment settings the app reads; secrets stay out of logs (AppSettings prints nothing of them).</summary>
    public static AppSettings Settings(IConfiguration config, string contentDirectory) => new()
    {
        ContentBaseUrl = config["ContentServer:BaseUrl"] ?? AppSettings.Defaults.ContentBaseUrl,
        ContentDirectory = contentDirectory,
        AdsIsDebug = Bool(config["Ads:IsDebug"]),
        MaxSdkKey = config["Ads:MaxSdkKey"] ?? "",
        InterstitialAdUnitId = config["Ads:InterstitialAdUnitId"] ?? "",
        RewardedAdUnitId = config["Ads:RewardedAdUnitId"] ?? "",
        BannerAdUnitId = config["Ads:BannerAdUnitId"] ?? "",
        InterAdUnitId = config["Ads:InterAdUnitId"] ?? "",
        AppId = config["Ads:AppId"] ?? "",
        AppOpenAdUnitId = config["Ads:AppOpenAdUnitId"] ?? "",
        NativeAdUnitId = config["Ads:NativeAdUnitId"] ?? "",
        AdKeyword = config["Ads:Keyword"] ?? "",
        DeveloperScreenshotKey = Bool(config[DeveloperScreenshotKey]),
        SplashSeconds = Number(config["Splash:Seconds"], -1) is var splash and >= 0 and < 3600 ? splash : null,
    };

    /// <summary>The developer switch that lets the key A save a screenshot.</summary>
    public const string DeveloperScreenshotKey = "Developer:ScreenshotKey";

    /// <summary>
    /// The grown-ups' switches set from a terminal (Parent:Music, Parent:Sound, Parent:Reminders,
    /// Parent:Fullscreen: true or false). A value that is neither is logged and left unset.
    /// </summary>
    public static ParentSetup Parent(IConfiguration config)
    {
        bool? Switch(string name)
        {
            var text = config["Parent:" + name];
            if (text is null) return null;
            if (bool.TryParse(text.Trim(), out var on)) return on;
            Lettrix.Engine.Logging.Log.Error($"Parent:{name} must be true or false, not \"{text}\"; the stored choice stands.");
            return null;
        }
        return new ParentSetup(Switch("Music"), Switch("Sound"), Switch("Reminders"), Switch("Fullscreen"));
    }

    public static bool Bool(string? text) => bool.TryParse(text, out var value) && value;

    public static double Number(string? text, double fallback) =>
        double.TryParse(text, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var value) ? value : fallback;
}
