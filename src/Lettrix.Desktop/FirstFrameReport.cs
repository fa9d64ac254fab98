using System.Diagnostics;
using System.Globalization;
using Lettrix.Engine.Logging;

namespace Lettrix.Desktop;

/// <summary>
/// Logs one line at the first swap: how long after the process started the first picture was
/// handed to the display and how much processor time the whole process (every thread) had used
/// by then. The wall-clock time of the swap is in the line too, so that a script that noted the
/// time it started the process can measure the start-up itself, more finely than the system's
/// record of the process start allows.
/// </summary>
public static class FirstFrameReport
{
    public const string Prefix = "First frame shown";

    /// <summary>Writes the line; call it right after the first swap.</summary>
    public static void Write()
    {
        using var self = Process.GetCurrentProcess();
        var cpu = self.TotalProcessorTime;
        var now = DateTimeOffset.UtcNow;
        Log.Info(Line(now - self.StartTime.ToUniversalTime(), cpu, now));
    }

    internal static string Line(TimeSpan sinceStart, TimeSpan cpu, DateTimeOffset at) => string.Create(CultureInfo.InvariantCulture,
        $"{Prefix} {sinceStart.TotalSeconds:0.000} s after the process started, {cpu.TotalSeconds:0.000} s of CPU (swap at unix time {at.ToUnixTimeMilliseconds() / 1000.0:0.000})");
}
