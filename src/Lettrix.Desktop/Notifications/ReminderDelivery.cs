using System.Diagnostics;
using Lettrix.Engine.Logging;

namespace Lettrix.Desktop.Notifications;

/// <summary>
/// What a reminder's timer runs while the app may be closed: show the reminder, then wait a while
/// for the child's parent to click it and, if they do, open the app "from a notification".
/// </summary>
public static class ReminderDelivery
{
    /// <summary>The configuration key that runs the program in this mode, with the reminder's id as its value.</summary>
    public const string DeliverKey = "Notifications:Deliver";

    /// <summary>The configuration key the activated notification opens the app with.</summary>
    public const string OpenedFromKey = "Notifications:OpenedFrom";

    /// <returns>The process exit code: 0 when shown (or nothing to show), 1 when it could not be shown.</returns>
    public static int Run(string dataDirectory, string id, string productName, string? busAddress, IReadOnlyList<string> openApp, TimeSpan wait)
    {
        var store = new ReminderStore(Path.Combine(dataDirectory, "notifications", "schedule.json"));
        if (store.Reminders.FirstOrDefault(r => r.Id == id) is not { } reminder)
        {
            // Cancelled after the timer was made, or delivered by the app already.
            Log.Info($"No reminder {id} is scheduled any more.");
            return 0;
        }
        if (reminder.Time < DateTime.Now - DesktopNotifications.Grace)
        {
            // A timer that fires long after its time (the computer was asleep or off): too late to remind anyone.
            store.Remove(id);
            Log.Info($"Reminder {id} came due at {reminder.Time:yyyy-MM-dd HH:mm}; too late to show, it is dropped.");
            return 0;
        }
        if (busAddress is null)
        {
            Log.Warning("No session bus: the reminder cannot be shown now; the app shows it when it next runs.");
            return 1;
        }
        try
        {
            using var bus = NotificationBus.ConnectAsync(busAddress).WaitAsync(TimeSpan.FromSeconds(5)).GetAwaiter().GetResult();
            // Signals can arrive before Notify's answer says which id is ours, so every answer is kept.
            var answers = new System.Collections.Concurrent.ConcurrentDictionary<uint, bool>();
            using var changed = new SemaphoreSlim(0);
            using var actions = bus.WatchActionsAsync((n, action) =>
            {
                if (action == NotificationBus.DefaultAction && answers.TryAdd(n, true)) changed.Release();
            }).AsTask().GetAwaiter().GetResult();
            using var closed = bus.WatchClosedAsync(n =>
            {
                if (answers.TryAdd(n, false)) changed.Release();
            }).AsTask().GetAwaiter().GetResult();

            uint shown = bus.NotifyAsync(productName, reminder.Icon, reminder.Title, reminder.Body, [NotificationBus.DefaultAction, "Open " + productName])
                .WaitAsync(TimeSpan.FromSeconds(5)).GetAwaiter().GetResult();
            store.Remove(id);
            store.AddDisplayed(shown);
            Log.Info($"Reminder {id} shown");

            var until = DateTime.UtcNow + wait;
            bool open = false;
            while (!answers.TryGetValue(shown, out open))
            {
                var left = until - DateTime.UtcNow;
                if (left <= TimeSpan.Zero || !changed.Wait(left)) break;
            }
            if (open) OpenApp(openApp, id);
            return 0;
        }
        catch (Exception e)
        {
            Log.Error($"The reminder {id} could not be shown: {(e is AggregateException { InnerException: { } inner } ? inner.Message : e.Message)}");
            return 1;
        }
    }

    static void OpenApp(IReadOnlyList<string> command, string id)
    {
        var info = new ProcessStartInfo(command[0]) { UseShellExecute = false };
        foreach (var a in command.Skip(1)) info.ArgumentList.Add(a);
        info.ArgumentList.Add("--" + OpenedFromKey);
        info.ArgumentList.Add(id);
        try
        {
            Process.Start(info)?.Dispose();
            Log.Info($"Opened the app from reminder {id}");
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Error($"Could not open the app from reminder {id}: {e.Message}");
        }
    }

    /// <summary>This program as a command line: the host and the app's assembly when run through dotnet.</summary>
    public static List<string> ThisProgram()
    {
        var host = Environment.ProcessPath ?? "lettrix";
        var command = new List<string> { host };
        if (Path.GetFileNameWithoutExtension(host) == "dotnet") command.Add(typeof(ReminderDelivery).Assembly.Location);
        return command;
    }
}
