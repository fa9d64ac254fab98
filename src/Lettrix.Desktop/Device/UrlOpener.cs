using System.Diagnostics;
using Lettrix.Engine.Logging;

namespace Lettrix.Desktop.Device;

/// <summary>
/// Opens web pages with the desktop's handler. Only http and https addresses are handed on, as one
/// argument and never through a shell; other schemes (a store link) are only logged.
/// </summary>
public sealed class UrlOpener(Func<ProcessStartInfo, Process?>? start = null)
{
    readonly Func<ProcessStartInfo, Process?> start = start ?? Process.Start;

    public bool Open(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Info("Open URL (not handed to a browser on the desktop): " + url);
            return false;
        }
        var info = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
        info.ArgumentList.Add(uri.AbsoluteUri);
        try
        {
            using var process = start(info);
            Log.Info("Open URL: " + uri.AbsoluteUri);
            return process is not null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Error("Could not open " + uri.AbsoluteUri + ": " + e.Message);
            return false;
        }
    }
}
