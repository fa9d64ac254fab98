using System.Collections;
using Lettrix.App.Platform;
using Lettrix.Engine.Core;
using Lettrix.Engine.Logging;
using Lettrix.Engine.Storage;

namespace Lettrix.App.Services;

/// <summary>
/// Schedules the month's reminders once, at the first start of the app in a calendar month: two a
/// day on weekdays (noon and 21:00), up to four on weekend days (11, 15, 19 and 22 o'clock), each
/// with the product name as title and one of <see cref="contents"/> as text. Opening the app from
/// a notification clears the ones still shown. Lives in the splash scene and survives scene changes.
/// </summary>
public sealed class NotificationManager : Behaviour
{
    public const string MonthKey = "monthNoti";
    public const string YearKey = "YeahNoti";

    public static NotificationManager? instance;

    static NotificationManager() => ClassWideState.Register(nameof(NotificationManager), static () => instance = null);

    public NotificationConfig data = new();
    public string[] contents = [];

    /// <summary>The system's notifications; the world's service unless the scene sets one.</summary>
    public INotificationService? manager;

    public bool isInited;
    public string channelId = "default_channel";
    public int monthNoti;
    public int yearNoti;
    public int target12am = 12;
    public int target9pm = 21;
    public int currentDay;
    public int currentMonth;
    public int currentYear;
    public DateTime dateValue;

    TimeProvider Clock => World.Services.Get<TimeProvider>() ?? TimeProvider.System;

    DateTime Now => Clock.GetLocalNow().DateTime;

    protected override void Awake()
    {
        var today = Now;
        currentDay = today.Day;
        currentMonth = today.Month;
        currentYear = today.Year;
    }

    protected override void Start()
    {
        if (!PersistentManager.Claim(ref instance, this)) return;
        manager ??= World.Services.Get<INotificationService>();
        if (!isInited) RegisterChannels();
        I_OnInit();
    }

    void RegisterChannels()
    {
        var channels = data.dataList.Select(row => new NotificationChannel(row.channelID, row.channelName, row.channelDes)).ToList();
        FrameWorkUtility.Guard(() => manager?.Initialize(channels));
        isInited = true;
    }

    /// <summary>Schedules the month when none is scheduled for it yet; clears shown notifications when one opened the app.</summary>
    public void I_OnInit()
    {
        monthNoti = Prefs.GetInt(MonthKey, 0);
        yearNoti = Prefs.GetInt(YearKey, 0);
        bool due = (monthNoti == 0 && yearNoti == 0)
            || currentYear > yearNoti
            || (currentYear == yearNoti && currentMonth > monthNoti);
        // Reminders a grown-up turned off stay off: whatever is still scheduled goes, nothing new comes.
        if (!ParentSwitches.RemindersOn)
        {
            Log.Info("Reminders are switched off: none is scheduled.");
            FrameWorkUtility.Guard(() => manager?.CancelAllScheduled());
        }
        else if (due) ScheduleNotification();
        else RebuildWhenMissing();
        if (manager?.OpenedFromNotification is not null) FrameWorkUtility.Guard(() => manager.CancelAllDisplayed());
    }

    // The stored month says this month is scheduled; the service may know better (its schedule
    // was damaged or lost, or the app was stopped before the schedule was written), and then the
    // rest of the month is scheduled again.
    void RebuildWhenMissing()
    {
        if (manager is null) return;
        var dispatcher = World.Dispatcher;
        int year = currentYear, month = currentMonth;
        FrameWorkUtility.Guard(() => manager.IfNotScheduled(year, month, () => dispatcher.Enqueue(() =>
        {
            if (!this.IsAlive() || instance != this) return;
            Log.Warning("This month's reminders are missing; they are scheduled again for the rest of the month.");
            ScheduleNotification();
        })));
    }

    public void ScheduleNotification()
    {
        if (!isInited) RegisterChannels();
        StartRoutine(Schedule());
    }

    IEnumerator Schedule()
    {
        FrameWorkUtility.Guard(() => manager?.CancelAllScheduled());
        var now = Now;
        int hour = now.Hour;
        // Stored first: a failure while scheduling must not bring a second attempt this month.
        monthNoti = currentMonth;
        yearNoti = currentYear;
        Prefs.SetInt(MonthKey, monthNoti);
        Prefs.SetInt(YearKey, yearNoti);

        var weekend = WeekendHours(hour);
        int lastDay = DateTime.DaysInMonth(currentYear, currentMonth);
        for (int day = currentDay; day <= lastDay; day++)
        {
            dateValue = new DateTime(currentYear, currentMonth, day);
            bool isWeekend = dateValue.DayOfWeek is DayOfWeek.Saturday or DayOfWeek.Sunday;
            if (isWeekend)
            {
                Log.Error(string.Format("===date: {0}", dateValue.DayOfWeek));
                foreach (var entry in weekend) ScheduleOne(entry.type, At(day, entry.time));
            }
            else if (day > currentDay || hour <= 11)
            {
                ScheduleOne(NotiType.DAILY_12_AM, At(day, target12am));
                ScheduleOne(NotiType.DAILY_9_PM, At(day, target9pm));
            }
            else if (hour <= 20)
            {
                ScheduleOne(NotiType.DAILY_9_PM, At(day, target9pm));
            }
        }
        int year = currentYear, month = currentMonth;
        FrameWorkUtility.Guard(() => manager?.ScheduleComplete(year, month));
        yield return null;
    }

    // The weekend reminders still ahead of the current hour; the same list serves every weekend day of the month.
    static List<NotiDataConfig> WeekendHours(int hour)
    {
        NotiDataConfig[] all =
        [
            new(NotiType.WEEKEND_11AM, 11),
            new(NotiType.WEEKEND_15PM, 15),
            new(NotiType.WEEKEND_19PM, 19),
            new(NotiType.WEEKEND_22PM, 22),
        ];
        int skip = hour switch
        {
            <= 10 => 0,
            <= 14 => 1,
            <= 18 => 2,
            <= 21 => 3,
            _ => 4,
        };
        return [.. all.Skip(skip)];
    }

    DateTime At(int day, int hour) => new(currentYear, currentMonth, day, hour, 0, 0, DateTimeKind.Local);

    void ScheduleOne(NotiType type, DateTime time) => FrameWorkUtility.Guard(() =>
    {
        if (data.FindByType(type) is not { } row) return;
        var text = contents[Rand.Range(0, contents.Length)];
        var group = string.IsNullOrEmpty(row.channelID) ? channelId : row.channelID;
        manager?.Schedule(new ScheduledNotification(AppServices.Of(this).Device.ProductName, text, group, time, row.smallIconName, row.largeIconName));
    });
}
