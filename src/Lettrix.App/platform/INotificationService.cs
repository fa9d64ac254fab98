namespace Lettrix.App.Platform;

/// <summary>A channel notifications are grouped under, as the user sees it in the system's settings.</summary>
public sealed record NotificationChannel(string Id, string Name, string Description);

/// <summary>One reminder: shown at <see cref="DeliveryTime"/> (local time) with the title and body.</summary>
public sealed record ScheduledNotification(string Title, string Body, string Group, DateTime DeliveryTime, string SmallIcon, string LargeIcon);

/// <summary>
/// The system's local notifications: channels, reminders scheduled for later (delivered also
/// while the app is closed where the system can do that), and the notification that opened the
/// app. Failures are the service's to log; none of these calls throws for a service that is
/// unreachable.
/// </summary>
public interface INotificationService
{
    void Initialize(IReadOnlyList<NotificationChannel> channels);

    void CancelAllScheduled();

    void Schedule(ScheduledNotification notification);

    /// <summary>
    /// Says that the reminders scheduled since the last <see cref="CancelAllScheduled"/> are the
    /// whole schedule of that month, so a later start can tell a complete schedule from one that
    /// was cut short or lost.
    /// </summary>
    void ScheduleComplete(int year, int month)
    {
    }

    /// <summary>
    /// Runs <paramref name="missing"/>, on any thread, when the service does not hold the whole
    /// schedule of that month (it was lost, damaged, or its making was cut short); otherwise nothing.
    /// </summary>
    void IfNotScheduled(int year, int month, Action missing)
    {
    }

    /// <summary>Removes the app's notifications that are still shown.</summary>
    void CancelAllDisplayed();

    /// <summary>The notification whose activation started this run of the app, or null.</summary>
    string? OpenedFromNotification { get; }
}
