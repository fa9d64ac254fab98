using System.Globalization;
using Lettrix.Engine.Core;
using Lettrix.Engine.Logging;

namespace Lettrix.App;

/// <summary>
/// The log of something that is retried for as long as it fails (an advert format's loads, the
/// back end's check): the first failure of a run of failures is written as it comes, later ones
/// are only counted, with one reminder line every <see cref="ReminderSeconds"/> while they go on,
/// and one line with the count once it works again. The lines of each attempt are for the calm
/// times (<see cref="Failing"/> is false), so a service that is down leaves a few lines an hour,
/// not one every few seconds.
/// </summary>
public sealed class RetryLog
{
    /// <summary>Real seconds between two reminders that the failures go on.</summary>
    public const double ReminderSeconds = 15 * 60;

    readonly string what;
    readonly Func<double> clock;
    int failures;
    double firstAt;
    double writtenAt;
    string? latest;

    /// <param name="what">What is retried, as the start of a sentence ("The banner").</param>
    /// <param name="clock">Real seconds; the current world's real-time clock when not given.</param>
    public RetryLog(string what, Func<double>? clock = null)
    {
        this.what = what;
        this.clock = clock ?? (static () => World.Current.Time.RealTime);
    }

    /// <summary>Failures in a row since the last success.</summary>
    public int Failures => failures;

    /// <summary>A failure has been written and no success has followed: the lines of each attempt are left out.</summary>
    public bool Failing => failures > 0;

    /// <summary>Writes <paramref name="line"/>, as given, when it starts a run of failures; counts it otherwise.</summary>
    public void Failed(string line, LogLevel level = LogLevel.Error)
    {
        double now = clock();
        failures++;
        latest = line.TrimStart('=', '-', ' ');
        if (failures == 1)
        {
            firstAt = writtenAt = now;
            Log.Write(level, line);
            return;
        }
        if (now - writtenAt < ReminderSeconds) return;
        writtenAt = now;
        Log.Write(level, string.Create(CultureInfo.InvariantCulture,
            $"{what} still fails: {failures} times in a row over {Span(now - firstAt)}; the latest: {latest}"));
    }

    /// <summary>It worked: ends a run of failures with one line that counts them.</summary>
    public void Succeeded()
    {
        if (failures == 0) return;
        double now = clock();
        Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"{what} works again after {failures} failure{(failures == 1 ? "" : "s")} in a row over {Span(now - firstAt)}."));
        failures = 0;
        latest = null;
    }

    static string Span(double seconds)
    {
        var time = TimeSpan.FromSeconds(Math.Max(0, seconds));
        if (time.TotalMinutes < 1) return string.Create(CultureInfo.InvariantCulture, $"{time.TotalSeconds:0} s");
        if (time.TotalHours < 1) return string.Create(CultureInfo.InvariantCulture, $"{time.TotalMinutes:0} min");
        return string.Create(CultureInfo.InvariantCulture, $"{(int)time.TotalHours} h {time.Minutes} min");
    }
}
