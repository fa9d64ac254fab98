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
    NotificationBus? bus;
    bool busTried;
    bool useTimers;
    int counter;

    /// <param name="timers">The session's scheduler, or null to deliver reminders from the running app only.</param>
    /// <param name="startAfter">
    /// When given, the worker touches nothing (bus, timers, files) until it completes (the app's
    /// first frame) or until a <see cref="Flush"/> or the end asks for the work at once; calls
    /// made before then are queued.
    /// </param>
    public DesktopNotifications(string dataDirectory, string productName, string icon, string? busAddress,
        SystemdUserTimers? timers, string? openedFrom, TimeProvider? time = null, TimeSpan? checkEvery = null, Task? startAfter = null)
    {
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

    /// <summary>Runs everything queued so far; for tests and for an orderly quit.</summary>
    public void Flush(TimeSpan? timeout = null)
    {
        released.Cancel();
        using var done = new ManualResetEventSlim();
        if (!Post(done.Set)) return;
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

    ReminderStore Store => store ??= new ReminderStore(storePath);

    void Start()
    {
        useTimers = timers?.IsAvailable() == true;
        if (useTimers) Log.Info("Reminders: scheduled as systemd user timers; they are delivered also while the app is closed.");
        else Log.Warning($"Reminders: the session has no user scheduler; they are kept in {storePath} and delivered while the app runs.");
        _ = Store;
        // Says at once whether notifications can be shown at all (one warning when not).
        Bus();
        DeliverDue();
    }

    // In-app delivery: what has fallen due and has not been delivered by a timer.
    void DeliverDue()
    {
        var now = time.GetLocalNow().DateTime;
        var due = Store.Reminders.Where(r => r.Time <= now).ToList();
        if (due.Count == 0 || useTimers) return;
        if (Bus() is not { } b) return;
        foreach (var reminder in due)
        {
            if (Deliver(b, reminder) is not { } id) return;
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
        if (bus is not null || busTried) return bus;
        busTried = true;
        if (busAddress is null)
        {
            Log.Warning("No session bus: notifications cannot be shown; reminders stay in the data directory.");
            return null;
        }
        Try(() => bus = NotificationBus.ConnectAsync(busAddress).WaitAsync(TimeSpan.FromSeconds(5)).GetAwaiter().GetResult(), "connect");
        return bus;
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
        }
    }

    public void Dispose()
    {
        dueCheck.Dispose();
        released.Cancel();
        work.CompleteAdding();
        worker.Join(TimeSpan.FromSeconds(5));
        bus?.Dispose();
    }
}
