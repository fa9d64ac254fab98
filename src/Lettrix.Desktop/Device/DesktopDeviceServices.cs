/*
 * Answers the app's device requests on the desktop, mostly by passing them to helpers and
 * delegates fixed at construction. Reachability is worked out afresh on each read from up to three
 * sources, while toasts are logged and queued in Toasts for other code to take out and show.
 * Screenshot names are turned into paths here, and the capture itself is left to the caller's
 * delegate.
 */
using Lettrix.App.Platform;
using Lettrix.Engine.Logging;

namespace Lettrix.Desktop.Device;

/// <summary>The device services of the desktop build.</summary>
public sealed class DesktopDeviceServices : IDeviceServices
{
    readonly UrlOpener urls;
    /// <summary>
    /// When set, it decides every Reachability read, and neither the network service nor the shared
    /// interface watch is consulted.
    /// </summary>
    readonly NetworkReachability? reachabilityOverride;
    readonly Action<string> screenshot;
    /// <summary>
    /// Called on each Reachability read without an override, so a changed answer shows at the next
    /// read; null passes the question on to the interfaces.
    /// </summary>
    readonly Func<NetworkReachability?> networkService;
    readonly NetworkSettings networkSettings;
    ScreenOrientation orientation = ScreenOrientation.Portrait;

    /// <param name="networkService">the desktop's network service's answer (null: none, the interfaces answer)</param>
    public DesktopDeviceServices(string dataDirectory, string productName, string packageIdentifier,
        NetworkReachability? reachabilityOverride, Action<string> screenshot, UrlOpener? urls = null,
        Func<NetworkReachability?>? networkService = null, NetworkSettings? networkSettings = null)
    {
        this.networkService = networkService ?? (static () => null);
        // PATH is read once here, so a later change to the variable does not reach the default
        // helper.
        this.networkSettings = networkSettings ?? new NetworkSettings(Environment.GetEnvironmentVariable("PATH"));
        DataDirectory = dataDirectory;
        ProductName = productName;
        PackageIdentifier = packageIdentifier;
        this.reachabilityOverride = reachabilityOverride;
        this.screenshot = screenshot;
        this.urls = urls ?? new UrlOpener();
    }

    public ToastQueue Toasts { get; } = new();

    public ScreenOrientation Orientation
    {
        get => orientation;
        set
        {
            orientation = value;
            // The desktop window is always portrait; the request is kept and logged.
            Log.Info("Screen orientation: " + value);
        }
    }

    /// <summary>A configured answer, else the desktop's network service's, else the machine's interfaces'.</summary>
    public NetworkReachability Reachability => reachabilityOverride ?? networkService() ?? ReachabilityWatch.Shared.Current;

    public void OpenUrl(string url) => urls.Open(url);

    public bool OpenNetworkSettings() => networkSettings.Open();

    public void ShowToast(string message)
    {
        Log.Info("Toast: " + message);
        Toasts.Enqueue(message);
    }

    public string ProductName { get; }

    public string PackageIdentifier { get; }

    public string DataDirectory { get; }

    public void CaptureScreenshot(string fileName)
    {
        // A rooted name is used as it stands; with data directory /data, "shot.png" becomes
        // /data/shot.png.
        var path = Path.IsPathRooted(fileName) ? fileName : Path.Combine(DataDirectory, fileName);
        screenshot(path);
    }

    public bool DiagnosticLogging { get; set; }
}
