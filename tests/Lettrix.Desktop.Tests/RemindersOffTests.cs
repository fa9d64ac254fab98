/*
 * Checks that a reminder stays silent after it was cancelled, even when its systemd timer could
 * not be stopped. The service schedules and cancels through a fake command runner, then the test
 * runs ReminderDelivery by hand as the surviving timer would. A recording server on a private bus
 * shows whether anything was displayed.
 */
using Lettrix.App.Platform;
using Lettrix.Desktop.Notifications;
using Lettrix.Engine.Logging;

namespace Lettrix.Desktop.Tests;

/// <summary>Reminders switched off where the session's timers cannot be removed.</summary>
public sealed class RemindersOffTests : IDisposable
{
    readonly string data = Directory.CreateTempSubdirectory("lettrix-off-").FullName;
    readonly MemoryLogSink log = new();

    public RemindersOffTests() => Log.AddSink(log);

    public void Dispose()
    {
        Log.RemoveSink(log);
        Directory.Delete(data, recursive: true);
    }

    [Fact]
    public void Timers_that_cannot_be_removed_are_logged_and_show_nothing_when_they_fire()
    {
        // The runner returns an exit code and output. Timers look available and can be created,
        // but stop fails with code 5.
        var timers = new SystemdUserTimers(["lettrix"], "0badf00d", info =>
            info.ArgumentList.Contains("is-system-running") ? (0, "running\n")
            : info.ArgumentList.Contains("stop") ? (5, "Failed to stop: access denied") : (0, ""));
        using var bus = new SessionBus();
        using var server = new RecordingNotificationServer(bus.Address);
        var at = DateTime.Now.AddMinutes(1);
        // The one-hour check interval keeps the service's own periodic check out of this short
        // test.
        using (var service = new DesktopNotifications(data, "Lettrix", "file:///icon.png", bus.Address, timers, null, checkEvery: TimeSpan.FromHours(1)))
        {
            service.Schedule(new ScheduledNotification("Lettrix", "Time for letters!", "default_channel", at, "small", "large"));
            service.Flush();
            service.CancelAllScheduled();
            service.Flush();
        }

        Assert.Contains(log.Messages, m => m.Contains("Could not cancel the reminder timers") && m.Contains("access denied"));
        // The id is the due minute plus a number: 10:01 on 3 January 2027 gives 202701031001-1.
        var id = at.ToString("yyyyMMddHHmm", System.Globalization.CultureInfo.InvariantCulture) + "-1";
        Assert.Equal(0, ReminderDelivery.Run(data, id, "Lettrix", bus.Address, ["/bin/true"], TimeSpan.Zero));
        Assert.Empty(server.Notified);
    }
}
