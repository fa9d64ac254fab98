/*
 * Answers the app's device requests on the desktop, mostly by passing them on: links to UrlOpener,
 * network state to ReachabilityWatch, screenshots to the callback given at construction. Toasts
 * only wait here until whoever draws them calls Toasts.Current with the time. That queue has no
 * lock, so showing and drawing toasts belong on one thread.
 */
using Lettrix.App.Platform;
using Lettrix.Engine.Logging;

namespace Lettrix.Desktop.Device;

/// <summary>The device services of the desktop build.</summary>
public sealed class DesktopDeviceServices : IDeviceServices
{
    readonly UrlOpener urls;
    readonly NetworkReachability? reachabilityOverride;
    readonly Action<string> screenshot;
    ScreenOrientation orientation = ScreenOrientation.Portrait;

    public DesktopDeviceServices(string dataDirectory, string productName, string packageIdentifier,
        NetworkReachability? reachabilityOverride, Action<string> screenshot, UrlOpener? urls = null)
    {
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

    /// <summary>
    /// An override given at construction wins for the object's whole life. Without one, the shared
    /// watch answers from its last probe, so reading this every frame is cheap.
    /// </summary>
    public NetworkReachability Reachability => reachabilityOverride ?? ReachabilityWatch.Shared.Current;

    public void OpenUrl(string url) => urls.Open(url);

    public bool OpenNetworkSettings() => NetworkSettings.Open(Environment.GetEnvironmentVariable("PATH"));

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
        // A rooted name is used as it stands; with data directory /data, "a.png" becomes
        // /data/a.png.
        var path = Path.IsPathRooted(fileName) ? fileName : Path.Combine(DataDirectory, fileName);
        screenshot(path);
    }

    public bool DiagnosticLogging { get; set; }
}
