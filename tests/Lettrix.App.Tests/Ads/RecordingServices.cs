/*
 * Stands in for the analytics, attribution and device services with objects that keep each event,
 * revenue report and toast in a list, in the order of the calls. A test hands them to the code it
 * runs and then compares the lists with plain strings, so numbers are written in the invariant
 * culture to read the same on every machine. The settable properties choose what the fakes answer
 * and are read at the time of the call, so a test sets them before the code asks.
 */
using System.Globalization;
using Lettrix.App.Platform;

namespace Lettrix.App.Tests.Ads;

sealed class RecordingAnalytics : IAnalyticsBackend
{
    public readonly List<string> Events = [];

    public object DefaultInstance { get; } = new();

    public IRemoteConfig RemoteConfig { get; } = new Lettrix.Sdk.RemoteConfig.HttpRemoteConfig(new HttpClient(), null);

    /// <summary>What the dependency check answers.</summary>
    public DependencyStatus Dependencies { get; set; } = DependencyStatus.Available;

    /// <summary>
    /// The task is already completed, so code that awaits it goes on without a thread switch.
    /// </summary>
    public Task<DependencyStatus> CheckAndFixDependenciesAsync() => Task.FromResult(Dependencies);

    public void LogEvent(string name) => Events.Add(name);

    /// <summary>Kept as "name(p=text,q=#number)" so one string shows names, order and kinds.</summary>
    public void LogEvent(string name, params AnalyticsParameter[] parameters) =>
        Events.Add(name + "(" + string.Join(",", parameters.Select(p =>
            p.Name + "=" + (p.Number is { } n ? "#" + n.ToString(CultureInfo.InvariantCulture) : p.Text))) + ")");

    /// <summary>
    /// Runs the continuation at once on the caller's thread, without looking whether the task has
    /// finished.
    /// </summary>
    public void ContinueOnMainThread(Task task, Action<Task> continuation) => continuation(task);

    /// <summary>The placements of one ad event ("inter_ad", "reward_ad"), in order.</summary>
    public List<string> Placements(string eventName) => Events
        .Where(e => e.StartsWith(eventName + "(placement=", StringComparison.Ordinal))
        .Select(e => e[(eventName.Length + "(placement=".Length)..].Replace(",error=)", ""))
        .ToList();
}

sealed class RecordingAttribution : IAttributionSdk
{
    public readonly List<string> Records = [];

    public void SendEvent(string eventName) => Records.Add(eventName);

    /// <summary>
    /// The bar parts the four fixed values from the extra ones: a revenue of 0.5 in USD with one
    /// extra a=b ends in "0.5,USD|a=b)".
    /// </summary>
    public void LogAdRevenue(string monetizationNetwork, MediationNetwork mediationNetwork, double revenue, string currency,
        IReadOnlyList<KeyValuePair<string, string>> additionalParameters) =>
        Records.Add($"revenue({monetizationNetwork},{mediationNetwork},{revenue.ToString(CultureInfo.InvariantCulture)},{currency}|" +
            string.Join(",", additionalParameters.Select(p => p.Key + "=" + p.Value)) + ")");
}

sealed class FakeDevice : IDeviceServices
{
    public readonly List<string> Toasts = [];

    public ScreenOrientation Orientation { get; set; }

    public NetworkReachability Reachability { get; set; } = NetworkReachability.ReachableViaLocalAreaNetwork;

    public void OpenUrl(string url)
    {
    }

    public void ShowToast(string message) => Toasts.Add(message);

    public int NetworkSettingsOpened { get; private set; }

    /// <summary>Whether the desktop has network settings to open.</summary>
    public bool HasNetworkSettings { get; set; } = true;

    public bool OpenNetworkSettings()
    {
        // Counted before the answer, so an attempt that returns false is counted too.
        NetworkSettingsOpened++;
        return HasNetworkSettings;
    }

    public string ProductName => "Lettrix";

    public string PackageIdentifier => "test.lettrix";

    public string DataDirectory => Path.GetTempPath();

    public void CaptureScreenshot(string fileName)
    {
    }

    public bool DiagnosticLogging { get; set; }
}
