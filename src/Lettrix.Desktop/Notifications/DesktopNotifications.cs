using System.Collections.Concurrent;
using System.Globalization;
using Lettrix.App.Platform;
using Lettrix.Engine.Logging;

namespace Lettrix.Desktop.Notifications;

/// <summary>
/// Local notifications on the desktop. Reminders are kept in the data directory and, where the
/// user session has systemd, handed to user timers that deliver them also while the app is closed;
/// otherwise the app delivers those that fall due while it runs. Notifications go to the desktop's
/// notification service on the session bus. Everything that touches the bus, the disk or another
/// program runs on one worker thread, so no call here ever holds up a frame; each kind of failure
/// is logged once.
/// </summary>
public sealed class DesktopNotifications : INotificationService, IDisposable
{
    /// <summary>How late a reminder may still be shown; an older one is dropped (a restart days later must not bring a flood).</summary>
    public static readonly TimeSpan Grace = TimeSpan.FromMinutes(15);

    readonly string productName;
    readonly string icon;
    readonly string? busAddress;
    readonly SystemdUserTimers? timers;
    readonly TimeProvider time;
    readonly BlockingCollection<Action> work = [];
    readonly Thread worker;
    readonly Task? startAfter;
    readonly CancellationTokenSource released = new();
    readonly Timer dueCheck;
    readonly HashSet<string> reported = [];
    ReminderStore? store;
    readonly string storePath;
    readonly TimeSpan busRetry;
    readonly ConcurrentDictionary<uint, byte> shownHere = new();
    NotificationBus? bus;
    IDisposable? actionWatch;
    bool busTried;
    DateTime nextBusTry;
    bool useTimers;
    int counter;

    /// <param name="timers">The session's scheduler, or null to deliver reminders from the running app only.</param>
    /// <param name="startAfter">
    /// When given, the worker touches nothing (bus, timers, files) until it completes (the app's
    /// first frame) or until a <see cref="Flush"/> or the end asks for the work at once; calls
    /// made before then are queued.
    /// </param>
    /// <param name="busRetry">How long after a failed connection to the session bus it is tried again; 2 minutes when not given.</param>
    public DesktopNotifications(string dataDirectory, string productName, string icon, string? busAddress,
        SystemdUserTimers? timers, string? openedFrom, TimeProvider? time = null, TimeSpan? checkEvery = null, Task? startAfter = null,
        TimeSpan? busRetry = null)
    {
        this.busRetry = busRetry ?? TimeSpan.FromMinutes(2);
        this.startAfter = startAfter;
        this.productName = productName;
        this.icon = icon;
        this.busAddress = busAddress;
        this.timers = timers;
        this.time = time ?? TimeProvider.System;
        OpenedFromNotification = openedFrom;
        storePath = Path.Combine(dataDirectory, "notifications", "schedule.json");
        worker = new Thread(Work) { IsBackground = true, Name = "notifications" };
        worker.Start();
        Post(Start);
        var every = checkEvery ?? TimeSpan.FromSeconds(30);
        dueCheck = new Timer(_ => CheckDue(), null, every, every);
    }

    /// <summary>Delivers what has fallen due (also done at start and on a timer).</summary>
    public void CheckDue() => Post(DeliverDue);

    public string? OpenedFromNotification { get; }

    /// <summary>Raised, on the service's own thread, when the user clicks a reminder this run of the app has shown.</summary>
    public event Action? Activated;

    /// <summary>Runs everything queued so far; for tests and for an orderly quit.</summary>
    public void Flush(TimeSpan? timeout = null)
    {
        released.Cancel();
        using var done = new ManualResetEventSlim();
        if (!Post(() =>
            {
                store?.Commit();
                done.Set();
            })) return;
        done.Wait(timeout ?? TimeSpan.FromSeconds(10));
    }

    public void Initialize(IReadOnlyList<NotificationChannel> channels) => Post(() =>
        Log.Info("Notification channels: " + string.Join(", ", channels.Select(c => string.IsNullOrEmpty(c.Name) ? c.Id : c.Name).Distinct())));

    public void CancelAllScheduled() => Post(() =>
    {
        Store.ClearReminders();
        if (useTimers) timers!.CancelAll();
    });

    public void Schedule(ScheduledNotification notification) => Post(() =>
    {
        var id = notification.DeliveryTime.ToString("yyyyMMddHHmm", CultureInfo.InvariantCulture) + "-" + ++counter;
        Store.Add(new Reminder(id, notification.Title, notification.Body, notification.Group, notification.DeliveryTime, icon));
        if (useTimers && !timers!.Schedule(id, notification.DeliveryTime)) ReportOnce("timer", $"A reminder timer failed; the app delivers reminders while it runs.");
    });

    public void CancelAllDisplayed() => Post(() =>
    {
        if (Bus() is { } b)
        {
            foreach (var id in Store.Displayed) Try(() => b.CloseAsync(id).Wait(TimeSpan.FromSeconds(5)), "close");
        }
        Store.ClearDisplayed();
    });

    public void ScheduleComplete(int year, int month) => Post(() => Store.MarkMonth(MonthName(year, month)));

    public void IfNotScheduled(int year, int month, Action missing) => Post(() =>
    {
        if (Store.Month != MonthName(year, month)) missing();
    });

    static string MonthName(int year, int month) => string.Create(CultureInfo.InvariantCulture, $"{year:D4}-{month:D2}");

    // Written once the worker has nothing more queued: scheduling a month is one write, not one a reminder.
    ReminderStore Store => store ??= new ReminderStore(storePath) { Deferred = true };

    void Start()
    {
        useTimers = timers?.IsAvailable() == true;
        if (useTimers) Log.Info("Reminders: scheduled as systemd user timers; they are delivered also while the app is closed.");
        else Log.Warning($"Reminders: the session has no user scheduler; they are kept in {storePath} and delivered while the app runs.");
        // Before anything is shown: what is too late, or left from an earlier month, goes.
        DropStale(time.GetLocalNow().DateTime);
        // Timers do not outlive a restart of the session: those still to come are made again.
        if (useTimers) ReArm();
        // Says at once whether notifications can be shown at all (one warning when not).
        Bus();
        DeliverDue();
    }

    void ReArm()
    {
        var now = time.GetLocalNow().DateTime;
        var armed = timers!.Scheduled();
        if (armed is null) return;
        int made = 0;
        foreach (var reminder in Store.Reminders.Where(r => r.Time > now && !armed.Contains(r.Id)))
        {
            if (!timers.Schedule(reminder.Id, reminder.Time))
            {
                ReportOnce("timer", "A reminder timer failed; the app delivers reminders while it runs.");
                return;
            }
            made++;
        }
        if (made > 0) Log.Info($"Reminders: {made} timer(s) made again after the session restarted.");
    }

    /// <summary>Drops, with one log line, the reminders more than <see cref="Grace"/> late and those of an earlier month.</summary>
    void DropStale(DateTime now)
    {
        var thisMonth = new DateTime(now.Year, now.Month, 1);
        var gone = Store.RemoveWhere(r => r.Time < now - Grace || new DateTime(r.Time.Year, r.Time.Month, 1) < thisMonth);
        if (gone.Count == 0) return;
        var latest = gone.Max(r => r.Time);
        Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"Reminders: dropped {gone.Count} that came due while the app was not there to show them (the latest at {latest:yyyy-MM-dd HH:mm}); a reminder is shown at most {Grace.TotalMinutes:0} minutes late."));
    }

    // In-app delivery: what has fallen due and has not been delivered by a timer.
    void DeliverDue()
    {
        var now = time.GetLocalNow().DateTime;
        DropStale(now);
        var due = Store.Reminders.Where(r => r.Time <= now).ToList();
        if (due.Count == 0 || useTimers) return;
        if (Bus() is not { } b) return;
        foreach (var reminder in due)
        {
            if (Deliver(b, reminder) is not { } id)
            {
                // The connection may be gone: it is made afresh at a later check.
                DropBus();
                return;
            }
            shownHere[id] = 0;
            Store.Remove(reminder.Id);
            Store.AddDisplayed(id);
        }
    }

    /// <summary>Shows one reminder with an action that opens the app; the service's id, or null (logged once) when it cannot.</summary>
    public uint? Deliver(NotificationBus b, Reminder reminder)
    {
        uint id = 0;
        bool ok = Try(() => id = b.NotifyAsync(productName, reminder.Icon, reminder.Title, reminder.Body, [NotificationBus.DefaultAction, "Open " + productName])
            .WaitAsync(TimeSpan.FromSeconds(5)).GetAwaiter().GetResult(), "notify");
        return ok ? id : null;
    }

    NotificationBus? Bus()
    {
        if (bus is not null) return bus;
        if (busAddress is null)
        {
            if (!busTried) Log.Warning("No session bus: notifications cannot be shown; reminders stay in the data directory.");
            busTried = true;
            return null;
        }
        // A bus that failed is tried again, but not at every check.
        var now = DateTime.UtcNow;
        if (busTried && now < nextBusTry) return null;
        bool retry = busTried;
        busTried = true;
        nextBusTry = now + busRetry;
        if (!Try(() => bus = NotificationBus.ConnectAsync(busAddress).WaitAsync(TimeSpan.FromSeconds(5)).GetAwaiter().GetResult(), "connect")) return null;
        if (retry && reported.Contains("connect")) Log.Info("Connected to the session bus; reminders can be shown again.");
        // A click on a reminder this run showed brings the app's window forward.
        Try(() => actionWatch = bus!.WatchActionsAsync((id, action) =>
        {
            if (action == NotificationBus.DefaultAction && shownHere.ContainsKey(id)) Activated?.Invoke();
        }).AsTask().WaitAsync(TimeSpan.FromSeconds(5)).GetAwaiter().GetResult(), "watch");
        return bus;
    }

    void DropBus()
    {
        actionWatch?.Dispose();
        actionWatch = null;
        bus?.Dispose();
        bus = null;
    }

    bool Try(Action call, string what)
    {
        try
        {
            call();
            return true;
        }
        catch (Exception e)
        {
            ReportOnce(what, $"The notification service failed ({what}): {(e is AggregateException { InnerException: { } inner } ? inner.Message : e.Message)}");
            return false;
        }
    }

    void ReportOnce(string kind, string message)
    {
        if (reported.Add(kind)) Log.Error(message);
    }

    bool Post(Action action)
    {
        try
        {
            work.Add(action);
            return true;
        }
        catch (InvalidOperationException)
        {
            return false; // shutting down
        }
    }

    void Work()
    {
        if (startAfter is not null)
        {
            try
            {
                startAfter.Wait(released.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or AggregateException)
            {
                // Asked for the work at once, or the gate failed: either way the queue runs now.
            }
        }
        foreach (var action in work.GetConsumingEnumerable())
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                ReportOnce("worker", "[Exception]" + e.Message);
            }
            if (work.Count == 0) store?.Commit();
        }
        store?.Commit();
    }

    public void Dispose()
    {
        dueCheck.Dispose();
        released.Cancel();
        work.CompleteAdding();
        worker.Join(TimeSpan.FromSeconds(5));
        DropBus();
    }
}
