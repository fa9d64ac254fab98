namespace Lettrix.App.Platform;

public enum NetworkReachability
{
    NotReachable,
    ReachableViaCarrierDataNetwork,
    ReachableViaLocalAreaNetwork,
}

public enum ScreenOrientation
{
    Portrait,
    LandscapeLeft,
}

/// <summary>The device's services that the app uses.</summary>
public interface IDeviceServices
{
    ScreenOrientation Orientation { get; set; }

    NetworkReachability Reachability { get; }

    /// <summary>Opens a web page or a store link.</summary>
    void OpenUrl(string url);

    /// <summary>Opens the system's network settings; false (logged) where the platform has none to open.</summary>
    bool OpenNetworkSettings()
    {
        Engine.Logging.Log.Info("Open the network settings: not available on this platform.");
        return false;
    }

    /// <summary>A short message over everything, for about two seconds.</summary>
    void ShowToast(string message);

    string ProductName { get; }

    string PackageIdentifier { get; }

    /// <summary>The app's private storage directory.</summary>
    string DataDirectory { get; }

    /// <summary>Saves a picture of the screen to a file (relative names go to the data directory).</summary>
    void CaptureScreenshot(string fileName);

    /// <summary>Switches the platform's diagnostic log output on or off.</summary>
    bool DiagnosticLogging { get; set; }
}
