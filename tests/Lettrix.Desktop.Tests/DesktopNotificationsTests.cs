/*
 * Exercises DesktopNotifications, ReminderStore, ReminderDelivery and SystemdUserTimers against a
 * temporary data folder and, where a test needs one, a private session bus with a recording
 * server. The service works through a queue on a worker of its own, so tests call Flush or poll
 * with Until before they look at results. What was persisted is checked by opening a new
 * ReminderStore on the same schedule file. The log sink is registered in the constructor and
 * removed in Dispose, which lets tests count warnings and errors as well.
 */
using System.Diagnostics;
using Lettrix.App.Platform;
using Lettrix.Desktop.Notifications;
using Lettrix.Engine.Logging;

namespace Lettrix.Desktop.Tests;

public sealed class DesktopNotificationsTests : IDisposable
{
    readonly string data = Directory.CreateTempSubdirectory("lettrix-notify-").FullName;
    readonly MemoryLogSink log = new();

    /// <summary>
    /// Log is shared by the whole process, so the sink added here has to be taken out again in
    /// Dispose or it would go on collecting lines from later tests.
    /// </summary>
    public DesktopNotificationsTests() => Log.AddSink(log);

    public void Dispose()
    {
        Log.RemoveSink(log);
        Directory.Delete(data, recursive: true);
    }

    /// <summary>
    /// Must match the path the service derives from its data folder, since tests both read this
    /// file and plant a damaged one here.
    /// </summary>
    string SchedulePath => Path.Combine(data, "notifications", "schedule.json");

    /// <summary>
    /// The one-hour interval keeps the periodic check from firing during a test, so a reminder
    /// scheduled after the start is delivered when the test calls CheckDue. A null bus stands for a
    /// session without one.
    /// </summary>
    DesktopNotifications Service(string? bus, SystemdUserTimers? timers = null, string? openedFrom = null) =>
        new(data, "Lettrix", "file:///icon.png", bus, timers, openedFrom, checkEvery: TimeSpan.FromHours(1));

    static ScheduledNotification Reminder(DateTime when, string body = "Time for letters!") =>
        new("Lettrix", body, "default_channel", when, "small", "large");

    /// <summary>
    /// Polls every 10 ms and gives up after 10 seconds, because the bus server and started
    /// processes finish on their own time. The condition is tested before the deadline, so one that
    /// already holds returns without sleeping.
    /// </summary>
    static void Until(Func<bool> condition, string what)
    {
        var limit = DateTime.UtcNow.AddSeconds(10);
        while (!condition())
        {
            if (DateTime.UtcNow > limit) throw new TimeoutException("Gave up waiting until " + what);
            Thread.Sleep(10);
        }
    }

    [Fact]
    public void Reminders_that_fall_due_are_shown_on_the_session_bus_and_cleared_when_asked()
    {
        using var bus = new SessionBus();
        using var server = new RecordingNotificationServer(bus.Address);
        using (var service = Service(bus.Address))
        {
            // One reminder is a minute overdue and the other a day away, so a single check has to
            // tell them apart.
            service.Schedule(Reminder(DateTime.Now.AddMinutes(-1)));
            service.Schedule(Reminder(DateTime.Now.AddDays(1), "Colour a picture tomorrow?"));
            service.Flush();
            // Due ones are delivered at start and at every check; this one was scheduled after the start.
            service.CheckDue();
            Until(() => !server.Notified.IsEmpty, "the reminder is shown");

            var shown = Assert.Single(server.Notified);
            Assert.Equal(("Lettrix", "Lettrix", "Time for letters!", "file:///icon.png"), (shown.App, shown.Summary, shown.Body, shown.Icon));
            Assert.Equal(["default", "Open Lettrix"], shown.Actions);

            service.CancelAllDisplayed();
            service.Flush();
            Until(() => !server.Closed.IsEmpty, "the shown reminder is closed");
            // The id the server handed out in its Notify reply has to come back in the close call,
            // which shows that the service remembered it.
            Assert.Equal([shown.Id], server.Closed);
        }
        // The one still to come is kept for the next run.
        Assert.Contains("Colour a picture tomorrow?", File.ReadAllText(SchedulePath));
        Assert.DoesNotContain("Time for letters!", File.ReadAllText(SchedulePath));
    }

    [Fact]
    public void A_gated_service_touches_nothing_until_its_gate_opens_and_then_runs_what_was_queued()
    {
        var gate = new TaskCompletionSource();
        // Built directly rather than through Service, which has no parameter for the start gate.
        using var service = new DesktopNotifications(data, "Lettrix", "file:///icon.png", null, null, null,
            checkEvery: TimeSpan.FromHours(1), startAfter: gate.Task);
        service.Schedule(Reminder(DateTime.Now.AddDays(1)));
        // An ungated worker writes the schedule within milliseconds.
        Thread.Sleep(300);
        Assert.False(File.Exists(SchedulePath));
        Assert.Empty(log.Lines);

        gate.SetResult();
        // A new store is opened on each poll so that the count comes from the file and not from
        // memory.
        Until(() => File.Exists(SchedulePath) && new ReminderStore(SchedulePath).Reminders.Count == 1, "the queued reminder is kept");
    }

    [Fact]
    public void A_flush_or_the_end_runs_the_queue_even_when_the_gate_never_opens()
    {
        var never = new TaskCompletionSource().Task;
        using (var service = new DesktopNotifications(data, "Lettrix", "file:///icon.png", null, null, null,
            checkEvery: TimeSpan.FromHours(1), startAfter: never))
        {
            service.Schedule(Reminder(DateTime.Now.AddDays(1), "first"));
            // Flush gives up after its timeout, so a flush that waited for the gate would find nothing written.
            service.Flush(TimeSpan.FromSeconds(5));
            Assert.Single(new ReminderStore(SchedulePath).Reminders);
        }

        using (var service = new DesktopNotifications(data, "Lettrix", "file:///icon.png", null, null, null,
            checkEvery: TimeSpan.FromHours(1), startAfter: never))
        {
            // There is no Flush here: disposing the service has to run the queue by itself. The
            // count of 2 below is "first" from the earlier service plus "second", so the second
            // run must also have kept what the first one wrote.
            service.Schedule(Reminder(DateTime.Now.AddDays(2), "second"));
        }
        Assert.Equal(2, new ReminderStore(SchedulePath).Reminders.Count);
    }

    [Fact]
    public void Without_a_session_bus_reminders_are_kept_with_one_warning_and_nothing_fails()
    {
        using (var service = Service(bus: null))
        {
            // Two overdue reminders give two deliveries that cannot happen, yet one warning is
            // expected and both reminders must stay in the schedule.
            service.Schedule(Reminder(DateTime.Now.AddMinutes(-1)));
            service.Schedule(Reminder(DateTime.Now.AddMinutes(-2)));
            service.CancelAllDisplayed();
            service.Flush();
        }

        Assert.Single(log.Lines, l => l.Message.StartsWith("No session bus", StringComparison.Ordinal));
        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
        Assert.Equal(2, new ReminderStore(SchedulePath).Reminders.Count);
    }

    [Fact]
    public void A_refusing_service_is_reported_once_and_the_reminders_wait()
    {
        using var bus = new SessionBus(); // nobody owns the notification name on it
        using (var service = Service(bus.Address))
        {
            service.Schedule(Reminder(DateTime.Now.AddMinutes(-1)));
            service.Flush();
            // The reminder is still due at each of these checks. A single error line at the end
            // shows that repeated failures are not logged again.
            for (int i = 0; i < 3; i++) service.CheckDue();
            service.Flush();
        }

        Assert.Single(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("notify", StringComparison.Ordinal));
        Assert.Single(new ReminderStore(SchedulePath).Reminders);
    }

    [Fact]
    public void A_damaged_schedule_is_kept_aside_and_rebuilt()
    {
        // No service has run yet, so the folder has to be made by hand. The JSON breaks off inside
        // an array and cannot be parsed.
        Directory.CreateDirectory(Path.GetDirectoryName(SchedulePath)!);
        File.WriteAllText(SchedulePath, "{\"reminders\": [1, 2");

        var store = new ReminderStore(SchedulePath);
        store.Add(new Reminder("a", "Lettrix", "Hello", "g", DateTime.Now, ""));

        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(SchedulePath)!, "schedule.json.corrupt-*"));
        // This second store must read the rebuilt file without trouble, or the count of one error
        // below would no longer hold.
        Assert.Single(new ReminderStore(SchedulePath).Reminders);
        Assert.Single(log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void A_timer_delivery_shows_the_reminder_and_a_click_opens_the_app_from_it()
    {
        using var bus = new SessionBus();
        using var server = new RecordingNotificationServer(bus.Address) { ActivateOnShow = true };
        var store = new ReminderStore(SchedulePath);
        store.Add(new Reminder("202507301200-1", "Lettrix", "Time for letters!", "g", DateTime.Now, "file:///icon.png"));
        var opened = Path.Combine(data, "opened.txt");

        // With sh -c, the first argument after the script becomes $0 and the rest become $@. Here
        // $0 is the path of opened.txt, and $@ is whatever the delivery appends to the command, so
        // the file ends up holding exactly the arguments the app would get.
        int code = ReminderDelivery.Run(data, "202507301200-1", "Lettrix", bus.Address,
            ["/bin/sh", "-c", "echo \"$@\" > \"$0\"", opened], TimeSpan.FromSeconds(10));

        Assert.Equal(0, code);
        Assert.Equal("Time for letters!", Assert.Single(server.Notified).Body);
        // The shell creates the file before echo writes to it, so existence alone is not enough
        // and the length is checked too.
        Until(() => File.Exists(opened) && File.ReadAllText(opened).Length > 0, "the app is opened");
        Assert.Equal("--Notifications:OpenedFrom 202507301200-1", File.ReadAllText(opened).Trim());
        Assert.Empty(new ReminderStore(SchedulePath).Reminders);
        // A second run of the same timer (or a cancelled one) has nothing to show.
        Assert.Equal(0, ReminderDelivery.Run(data, "202507301200-1", "Lettrix", bus.Address, ["/bin/true"], TimeSpan.Zero));
        Assert.Single(server.Notified);
    }

    [Fact]
    public void Timers_are_made_and_cancelled_with_one_argument_each_and_no_shell()
    {
        var calls = new List<string[]>();
        // The callback takes the place of starting a process: it records the file name and
        // arguments as one array and returns an exit code and output. Only the is-system-running
        // query is answered with "running".
        var timers = new SystemdUserTimers(["/usr/bin/dotnet", "/opt/lettrix/lettrix.dll", "--data-dir", "/home/a b/data", "--Notifications:Deliver"], "0badf00d",
            info =>
            {
                calls.Add([info.FileName, .. info.ArgumentList]);
                return (0, info.FileName == "systemctl" && info.ArgumentList.Contains("is-system-running") ? "running\n" : "");
            });

        Assert.True(timers.IsAvailable());
        Assert.True(timers.Schedule("202507301200-1", new DateTime(2025, 7, 30, 12, 0, 0)));
        timers.CancelAll();

        // calls[0] is the availability query, so the timer's command is calls[1]. The data path
        // with a space stays one element, and the reminder id is appended last, where the delivery
        // option expects its value.
        Assert.Equal(["systemd-run", "--user", "--quiet", "--collect", "--unit=lettrix-reminder-0badf00d-202507301200-1",
            "--on-calendar=2025-07-30 12:00:00", "--timer-property=AccuracySec=1s", "--",
            "/usr/bin/dotnet", "/opt/lettrix/lettrix.dll", "--data-dir", "/home/a b/data", "--Notifications:Deliver", "202507301200-1"], calls[1]);
        // The wildcard takes the place of the reminder id, so one call stops all timers that carry
        // this prefix.
        Assert.Equal(["systemctl", "--user", "stop", "lettrix-reminder-0badf00d-*.timer"], calls[2]);
    }

    [Theory]
    [InlineData(1, "", false)]            // systemctl ran but found no user manager
    [InlineData(0, "offline\n", false)]
    [InlineData(1, "degraded\n", true)]   // a failed unit elsewhere does not stop timers
    public void The_session_scheduler_is_used_only_where_a_user_manager_runs(int code, string output, bool available)
    {
        var timers = new SystemdUserTimers(["lettrix"], "x", _ => (code, output));
        // The printed state decides and not the exit code: "offline" with code 0 is refused, while
        // "degraded" with code 1 is accepted.
        Assert.Equal(available, timers.IsAvailable());
        // Starting a program that is not installed throws Win32Exception, which has to count as
        // unavailable instead of reaching the caller.
        Assert.False(new SystemdUserTimers(["lettrix"], "x", _ => throw new System.ComponentModel.Win32Exception("no systemctl")).IsAvailable());
    }
}
