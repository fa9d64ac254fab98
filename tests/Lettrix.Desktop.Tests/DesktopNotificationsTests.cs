/*
 * Checks how reminders are stored, delivered and timed, with a private session bus, a recording
 * notification server and a fake in place of systemd commands. The service queues its work, so a
 * test schedules, calls Flush to let the queue run, and then looks at the server, the log or the
 * schedule file. What is on disk is read through a fresh ReminderStore. Periodic checks are set an
 * hour apart, which leaves CheckDue and the check at start as the ones a test sees. Other tests
 * cover the month mark, the start gate, the systemd timers and the delivery run that such a timer
 * starts.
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
    /// Log is static, so the sink is attached for the time of one test and must be removed again in
    /// Dispose; otherwise later tests would go on writing to it.
    /// </summary>
    public DesktopNotificationsTests() => Log.AddSink(log);

    public void Dispose()
    {
        Log.RemoveSink(log);
        Directory.Delete(data, recursive: true);
    }

    /// <summary>
    /// Where the service keeps its schedule below the data folder. Tests that write or read the
    /// file themselves depend on this matching.
    /// </summary>
    string SchedulePath => Path.Combine(data, "notifications", "schedule.json");

    /// <summary>
    /// A null bus means that there is no session bus, and null timers that no systemd timers are
    /// used. The hour between checks is far longer than a test, so no check of its own disturbs the
    /// counts.
    /// </summary>
    DesktopNotifications Service(string? bus, SystemdUserTimers? timers = null, string? openedFrom = null) =>
        new(data, "Lettrix", "file:///icon.png", bus, timers, openedFrom, checkEvery: TimeSpan.FromHours(1));

    static ScheduledNotification Reminder(DateTime when, string body = "Time for letters!") =>
        new("Lettrix", body, "default_channel", when, "small", "large");

    /// <summary>
    /// Polls every 10 ms for up to 10 seconds, for results that arrive from another thread or
    /// process. It returns as soon as the condition holds, so the limit costs time only when a test
    /// fails.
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
            // One reminder is a minute overdue and one is a day away, so that a single check has
            // to tell them apart.
            service.Schedule(Reminder(DateTime.Now.AddMinutes(-1)));
            service.Schedule(Reminder(DateTime.Now.AddDays(1), "Colour a picture tomorrow?"));
            service.Flush();
            // Due ones are delivered at start and at every check; this one was scheduled after the start.
            service.CheckDue();
            Until(() => !server.Notified.IsEmpty, "the reminder is shown");

            var shown = Assert.Single(server.Notified);
            Assert.Equal(("Lettrix", "Lettrix", "Time for letters!", "file:///icon.png"), (shown.App, shown.Summary, shown.Body, shown.Icon));
            Assert.Equal(["default", "Open Lettrix"], shown.Actions);

            // Only the id that the server gave out may be closed, so the service has to remember
            // it from the moment of showing.
            service.CancelAllDisplayed();
            service.Flush();
            Until(() => !server.Closed.IsEmpty, "the shown reminder is closed");
            Assert.Equal([shown.Id], server.Closed);
        }
        // The one still to come is kept for the next run.
        Assert.Contains("Colour a picture tomorrow?", File.ReadAllText(SchedulePath));
        // A reminder that was shown must leave the file, or the next start would find it due
        // again.
        Assert.DoesNotContain("Time for letters!", File.ReadAllText(SchedulePath));
    }

    [Fact]
    public void A_deferred_store_writes_a_batch_of_changes_at_once_and_never_half_of_it()
    {
        // With Deferred set, Add and MarkMonth change only the copy in memory until Commit.
        var store = new ReminderStore(SchedulePath) { Deferred = true };
        for (int day = 1; day <= 3; day++)
            store.Add(new Lettrix.Desktop.Notifications.Reminder($"r{day}", "Lettrix", "Letters!", "default", DateTime.Now.AddDays(day), "icon"));
        store.MarkMonth("2027-01");
        // Until the commit nothing is on disk: a kill here loses the batch, month and all.
        Assert.False(File.Exists(SchedulePath));

        store.Commit();
        // A second store on the same path sees only what reached the disk, not the first one's
        // memory.
        var read = new ReminderStore(SchedulePath);
        Assert.Equal(["r1", "r2", "r3"], read.Reminders.Select(r => r.Id));
        Assert.Equal("2027-01", read.Month);
        // One write, said once, with what it holds: a script can wait for the schedule on disk.
        Assert.Equal(["Reminders saved: 3 to come, the schedule of 2027-01 complete"],
            log.Lines.Where(l => l.Message.StartsWith("Reminders saved", StringComparison.Ordinal)).Select(l => l.Message));
    }

    [Fact]
    public void A_gated_service_touches_nothing_until_its_gate_opens_and_then_runs_what_was_queued()
    {
        // The gate is a task that the test completes by hand, which makes the moment before it
        // opens observable.
        var gate = new TaskCompletionSource();
        using var service = new DesktopNotifications(data, "Lettrix", "file:///icon.png", null, null, null,
            checkEvery: TimeSpan.FromHours(1), startAfter: gate.Task);
        service.Schedule(Reminder(DateTime.Now.AddDays(1)));
        // An ungated worker writes the schedule within milliseconds.
        Thread.Sleep(300);
        Assert.False(File.Exists(SchedulePath));
        // An empty log shows that the waiting service has not even looked for a bus, which would
        // have left a warning.
        Assert.Empty(log.Lines);

        gate.SetResult();
        Until(() => File.Exists(SchedulePath) && new ReminderStore(SchedulePath).Reminders.Count == 1, "the queued reminder is kept");
    }

    [Fact]
    public void A_flush_or_the_end_runs_the_queue_even_when_the_gate_never_opens()
    {
        // The task of a source that is never completed, so only Flush or Dispose can get the queue
        // going.
        var never = new TaskCompletionSource().Task;
        using (var service = new DesktopNotifications(data, "Lettrix", "file:///icon.png", null, null, null,
            checkEvery: TimeSpan.FromHours(1), startAfter: never))
        {
            service.Schedule(Reminder(DateTime.Now.AddDays(1), "first"));
            // Flush gives up after its timeout, so a flush that waited for the gate would find nothing written.
            service.Flush(TimeSpan.FromSeconds(5));
            Assert.Single(new ReminderStore(SchedulePath).Reminders);
        }

        // No Flush this time: leaving the using block has to run the queue by itself.
        using (var service = new DesktopNotifications(data, "Lettrix", "file:///icon.png", null, null, null,
            checkEvery: TimeSpan.FromHours(1), startAfter: never))
        {
            service.Schedule(Reminder(DateTime.Now.AddDays(2), "second"));
        }
        // Two, because the second service adds to the file that the first one left and does not
        // replace it.
        Assert.Equal(2, new ReminderStore(SchedulePath).Reminders.Count);
    }

    [Fact]
    public void Without_a_session_bus_reminders_are_kept_with_one_warning_and_nothing_fails()
    {
        using (var service = Service(bus: null))
        {
            // Both are overdue, so delivery is really attempted and finds no bus, more than once.
            service.Schedule(Reminder(DateTime.Now.AddMinutes(-1)));
            service.Schedule(Reminder(DateTime.Now.AddMinutes(-2)));
            service.CancelAllDisplayed();
            service.Flush();
        }

        Assert.Single(log.Lines, l => l.Message.StartsWith("No session bus", StringComparison.Ordinal));
        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
        // What could not be shown stays in the schedule and is not lost.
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
            // Repeated checks try the same overdue reminder again; the assertion below allows one
            // error line for all of them.
            for (int i = 0; i < 3; i++) service.CheckDue();
            service.Flush();
        }

        Assert.Single(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("notify", StringComparison.Ordinal));
        // A refused delivery does not use the reminder up.
        Assert.Single(new ReminderStore(SchedulePath).Reminders);
    }

    [Fact]
    public void A_damaged_schedule_is_kept_aside_and_rebuilt()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(SchedulePath)!);
        // JSON that breaks off inside an array, as after an interrupted write.
        File.WriteAllText(SchedulePath, "{\"reminders\": [1, 2");

        var store = new ReminderStore(SchedulePath);
        store.Add(new Reminder("a", "Lettrix", "Hello", "g", DateTime.Now, ""));

        // The unreadable file is kept under a new name with a suffix, so its contents can still be
        // looked at after the new schedule is written.
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(SchedulePath)!, "schedule.json.corrupt-*"));
        Assert.Single(new ReminderStore(SchedulePath).Reminders);
        Assert.Single(log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void A_timer_delivery_shows_the_reminder_and_a_click_opens_the_app_from_it()
    {
        using var bus = new SessionBus();
        // The server answers each shown notification with a click at once, so nobody has to press
        // anything.
        using var server = new RecordingNotificationServer(bus.Address) { ActivateOnShow = true };
        var store = new ReminderStore(SchedulePath);
        store.Add(new Reminder("202507301200-1", "Lettrix", "Time for letters!", "g", DateTime.Now, "file:///icon.png"));
        var opened = Path.Combine(data, "opened.txt");

        // The open command is a small shell script. After -c and the script text, sh takes the
        // next argument as $0, here the path of opened.txt, and what the delivery appends becomes
        // $@. The file thus ends up holding the exact arguments the app would be started with.
        int code = ReminderDelivery.Run(data, "202507301200-1", "Lettrix", bus.Address,
            ["/bin/sh", "-c", "echo \"$@\" > \"$0\"", opened], TimeSpan.FromSeconds(10));

        Assert.Equal(0, code);
        Assert.Equal("Time for letters!", Assert.Single(server.Notified).Body);
        // The shell creates the file before echo writes to it, so existence alone is not enough
        // and the length is checked too.
        Until(() => File.Exists(opened) && File.ReadAllText(opened).Length > 0, "the app is opened");
        Assert.Equal("--Notifications:OpenedFrom 202507301200-1", File.ReadAllText(opened).Trim());
        // Delivery removes the reminder from the schedule; that is what makes the second run below
        // find nothing.
        Assert.Empty(new ReminderStore(SchedulePath).Reminders);
        // A second run of the same timer (or a cancelled one) has nothing to show.
        Assert.Equal(0, ReminderDelivery.Run(data, "202507301200-1", "Lettrix", bus.Address, ["/bin/true"], TimeSpan.Zero));
        Assert.Single(server.Notified);
    }

    [Fact]
    public void Timers_are_made_and_cancelled_with_one_argument_each_and_no_shell()
    {
        var calls = new List<string[]>();
        // The last argument stands in for starting a process: it records program and arguments and
        // returns an exit code with output. Only is-system-running needs a real answer, since
        // IsAvailable reads the text.
        var timers = new SystemdUserTimers(["/usr/bin/dotnet", "/opt/lettrix/lettrix.dll", "--data-dir", "/home/a b/data", "--Notifications:Deliver"], "0badf00d",
            info =>
            {
                calls.Add([info.FileName, .. info.ArgumentList]);
                return (0, info.FileName == "systemctl" && info.ArgumentList.Contains("is-system-running") ? "running\n" : "");
            });

        Assert.True(timers.IsAvailable());
        Assert.True(timers.Schedule("202507301200-1", new DateTime(2025, 7, 30, 12, 0, 0)));
        timers.CancelAll();

        // calls[0] was the availability check. The reminder's id appears twice: in the unit name,
        // by which the timer is found again, and as the last argument, after
        // --Notifications:Deliver. The folder with a space stays one argument because no shell
        // splits it.
        Assert.Equal(["systemd-run", "--user", "--quiet", "--collect", "--unit=lettrix-reminder-0badf00d-202507301200-1",
            "--on-calendar=2025-07-30 12:00:00", "--timer-property=AccuracySec=1s", "--",
            "/usr/bin/dotnet", "/opt/lettrix/lettrix.dll", "--data-dir", "/home/a b/data", "--Notifications:Deliver", "202507301200-1"], calls[1]);
        // The pattern is passed on as it is and matched by systemctl. The tag before the asterisk
        // limits it to timers of this installation, so it must be the same one that Schedule puts
        // in the unit name.
        Assert.Equal(["systemctl", "--user", "stop", "lettrix-reminder-0badf00d-*.timer"], calls[2]);
    }

    /// <summary>
    /// The text decides, not the exit code: "degraded" with code 1 is available, "offline" with
    /// code 0 is not.
    /// </summary>
    [Theory]
    [InlineData(1, "", false)]            // systemctl ran but found no user manager
    [InlineData(0, "offline\n", false)]
    [InlineData(1, "degraded\n", true)]   // a failed unit elsewhere does not stop timers
    public void The_session_scheduler_is_used_only_where_a_user_manager_runs(int code, string output, bool available)
    {
        var timers = new SystemdUserTimers(["lettrix"], "x", _ => (code, output));
        Assert.Equal(available, timers.IsAvailable());
        // Win32Exception is what starting a missing program throws, so a system without systemctl
        // counts as unavailable and does not fail.
        Assert.False(new SystemdUserTimers(["lettrix"], "x", _ => throw new System.ComponentModel.Win32Exception("no systemctl")).IsAvailable());
    }

    /// <summary>A clock that stands still at one local time (kept as UTC, so no zone shifts it).</summary>
    sealed class FixedTime(DateTime now) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => new(DateTime.SpecifyKind(now, DateTimeKind.Utc));

        /// <summary>
        /// With UTC as the local zone, local time equals the given time on any machine that runs
        /// the test.
        /// </summary>
        public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;
    }

    [Fact]
    public void A_start_shows_only_what_is_at_most_a_quarter_of_an_hour_late_and_of_this_month_and_drops_the_rest_with_one_line()
    {
        using var bus = new SessionBus();
        using var server = new RecordingNotificationServer(bus.Address);
        // The store is filled before the service exists, because it is the check at start that is
        // tested. The clock stands at 00:20 on 1 February: 00:15 is 5 minutes late and shown,
        // 00:04 is 16 minutes late and dropped, as are the three from January, which makes 4. Noon
        // is still to come and stays.
        var store = new ReminderStore(SchedulePath);
        (string Id, DateTime At)[] reminders =
        [
            ("three days late", new(2027, 1, 29, 21, 0, 0)),
            ("last month, 2 hours", new(2027, 1, 31, 22, 0, 0)),
            ("last month, 6 minutes", new(2027, 1, 31, 23, 59, 0)),
            ("16 minutes late", new(2027, 2, 1, 0, 4, 0)),
            ("5 minutes late", new(2027, 2, 1, 0, 15, 0)),
            ("to come", new(2027, 2, 1, 12, 0, 0)),
        ];
        foreach (var (id, at) in reminders) store.Add(new Reminder(id, "Lettrix", id, "g", at, ""));

        using (var service = new DesktopNotifications(data, "Lettrix", "file:///icon.png", bus.Address, null, null,
            new FixedTime(new DateTime(2027, 2, 1, 0, 20, 0)), checkEvery: TimeSpan.FromHours(1)))
        {
            // CheckDue is not called here; Flush only waits until the check at start is done.
            service.Flush();
        }

        // Each reminder's id is also its body, so the shown and the kept ones can be compared by
        // name.
        Assert.Equal(["5 minutes late"], server.Notified.Select(n => n.Body));
        Assert.Equal(["to come"], new ReminderStore(SchedulePath).Reminders.Select(r => r.Id));
        var dropped = Assert.Single(log.Lines, l => l.Message.Contains("dropped", StringComparison.Ordinal));
        Assert.Contains("dropped 4", dropped.Message);
    }

    [Theory]
    [InlineData("never written", true)]
    [InlineData("damaged", true)]
    [InlineData("cut short", true)]     // cancelled and partly scheduled, then the app was killed
    [InlineData("other month", true)]
    [InlineData("complete", false)]
    public void The_service_tells_a_missing_or_unfinished_schedule_from_a_complete_one(string state, bool missing)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(SchedulePath)!);
        // A first service leaves the schedule in the wanted state and is disposed, so that the
        // second one has to judge by the file alone.
        using (var before = Service(bus: null))
        {
            if (state is "cut short" or "complete" or "other month" or "damaged")
            {
                before.CancelAllScheduled();
                before.Schedule(Reminder(DateTime.Now.AddDays(1)));
            }
            // ScheduleComplete is the last step of scheduling a month. Without it the file holds a
            // reminder but no finished month, which is the "cut short" case.
            if (state is "complete" or "damaged") before.ScheduleComplete(2027, 2);
            if (state is "other month") before.ScheduleComplete(2027, 1);
            before.Flush();
        }
        // Written after the first service has ended, so that it cannot overwrite the damage with a
        // good file.
        if (state == "damaged") File.WriteAllText(SchedulePath, "{\"reminders\": [1, 2");

        using var service = Service(bus: null);
        bool told = false;
        // The callback runs only if February 2027 is not marked complete; a mark for January does
        // not count. The question goes through the queue, so Flush has to come before the
        // assertion.
        service.IfNotScheduled(2027, 2, () => told = true);
        service.Flush();

        Assert.Equal(missing, told);
    }

    [Fact]
    public void A_click_on_a_reminder_the_running_app_showed_raises_its_window()
    {
        using var bus = new SessionBus();
        using var server = new RecordingNotificationServer(bus.Address) { ActivateOnShow = true };
        using var service = Service(bus.Address);
        using var activated = new ManualResetEventSlim();
        // Subscribed before anything is scheduled, since the server clicks as soon as the reminder
        // is shown.
        service.Activated += activated.Set;

        service.Schedule(Reminder(DateTime.Now.AddMinutes(-1)));
        service.CheckDue();
        service.Flush();

        // The click comes back over the bus at a time of its own, so the test waits for the event
        // and does not rely on Flush.
        Assert.True(activated.Wait(TimeSpan.FromSeconds(10)), "the click reaches the app");
        Assert.Single(server.Notified);
    }

    [Fact]
    public void A_session_bus_that_was_not_there_is_tried_again_later()
    {
        // An address with nothing listening behind it yet; the bus is started on this same path
        // further down.
        var address = "unix:path=" + Path.Combine(data, "late-bus");
        // The retry pause is cut to 300 ms so that the test can outwait it.
        using var service = new DesktopNotifications(data, "Lettrix", "file:///icon.png", address, null, null,
            checkEvery: TimeSpan.FromHours(1), busRetry: TimeSpan.FromMilliseconds(300));
        service.Schedule(Reminder(DateTime.Now.AddMinutes(-1)));
        service.CheckDue();
        service.Flush();
        // The first attempt fails with a single line, and the overdue reminder remains for later.
        Assert.Single(log.Lines, l => l.Message.Contains("connect", StringComparison.Ordinal));

        using var bus = new SessionBus(address);
        using var server = new RecordingNotificationServer(bus.Address);
        // Longer than the retry pause of 300 ms; a check made sooner could still be held back by
        // it.
        Thread.Sleep(400);
        service.CheckDue();
        service.Flush();

        Until(() => !server.Notified.IsEmpty, "the reminder is shown once the bus is there");
        Assert.Empty(new ReminderStore(SchedulePath).Reminders);
    }

    [Fact]
    public void A_start_makes_again_the_timers_a_restart_of_the_session_lost()
    {
        var store = new ReminderStore(SchedulePath);
        // Both lie in the future, so the start has nothing to show and only the timers matter.
        store.Add(new Reminder("202701051200-1", "Lettrix", "kept", "g", DateTime.Now.AddDays(1), ""));
        store.Add(new Reminder("202701052100-2", "Lettrix", "lost", "g", DateTime.Now.AddDays(1).AddHours(9), ""));
        var calls = new List<string[]>();
        var timers = new SystemdUserTimers(["lettrix", "--Notifications:Deliver"], "0badf00d", info =>
        {
            string[] call = [info.FileName, .. info.ArgumentList];
            calls.Add(call);
            if (call.Contains("is-system-running")) return (0, "running\n");
            // systemd reports a timer for the first id only, so the second one counts as lost.
            if (call.Contains("list-units")) return (0, "lettrix-reminder-0badf00d-202701051200-1.timer loaded active waiting /usr/bin/lettrix\n");
            return (0, "");
        });

        // The empty body is intended: creating the service and flushing it is all that a start
        // does here.
        using (var service = Service(bus: null, timers)) service.Flush();

        // A single systemd-run call shows that the timer still listed is left alone and only the
        // missing one is made.
        var made = Assert.Single(calls, c => c[0] == "systemd-run");
        Assert.Contains("--unit=lettrix-reminder-0badf00d-202701052100-2", made);
        // Making a timer again does not touch the stored reminders.
        Assert.Equal(2, new ReminderStore(SchedulePath).Reminders.Count);
    }
}
