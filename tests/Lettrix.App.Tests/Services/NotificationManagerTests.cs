/*
 * Tests the monthly reminder schedule and the content it is made from. Start registers a fixed
 * clock and a recording service, adds a NotificationManager with its rows and texts, and steps the
 * host; the tests then compare the service's calls, the stored month and year, and the log. Values
 * put into the store before Start decide whether the month counts as already scheduled. The second
 * class loads the shipped reminders and follows a reading made ahead of the load.
 */
using Lettrix.App.Platform;
using Lettrix.App.Services;
using Lettrix.App.Tests.Content;
using Lettrix.App.Tests.Support;
using Lettrix.Engine.Core;

namespace Lettrix.App.Tests.Services;

public sealed class NotificationManagerTests : IDisposable
{
    sealed class RecordingNotifications : INotificationService
    {
        public readonly List<string> Calls = [];
        public readonly List<ScheduledNotification> Scheduled = [];
        /// <summary>
        /// When it returns true, Schedule throws before recording anything, so a refused reminder
        /// appears in neither Calls nor Scheduled.
        /// </summary>
        public Func<ScheduledNotification, bool>? FailOn;

        public string? OpenedFromNotification { get; set; }

        public void Initialize(IReadOnlyList<NotificationChannel> channels) => Calls.Add("init " + string.Join(",", channels.Select(c => c.Id)));

        public void CancelAllScheduled() => Calls.Add("cancel scheduled");

        public void Schedule(ScheduledNotification notification)
        {
            if (FailOn?.Invoke(notification) == true) throw new InvalidOperationException("the service refused");
            Calls.Add("schedule");
            Scheduled.Add(notification);
        }

        public void CancelAllDisplayed() => Calls.Add("cancel displayed");

        /// <summary>Set when the service has lost its schedule (as a damaged or missing file loses it).</summary>
        public bool Lost;

        public void ScheduleComplete(int year, int month)
        {
            Calls.Add($"complete {year}-{month}");
            Lost = false;
        }

        /// <summary>
        /// Ignores the month asked about: Lost alone decides, and the callback runs at once inside
        /// this call. Lost starts as false, so by default the service claims to have its schedule.
        /// </summary>
        public void IfNotScheduled(int year, int month, Action missing)
        {
            if (Lost) missing();
        }
    }

    readonly AppTestHost app = new();
    readonly RecordingNotifications service = new();

    public void Dispose() => app.Dispose();

    /// <summary>
    /// Gives every kind a row, and leaves the channel ID of WEEKEND_22PM empty so that the tests
    /// can see what group a reminder gets when its row names no channel.
    /// </summary>
    static NotificationConfig Rows()
    {
        var config = new NotificationConfig();
        foreach (var type in Enum.GetValues<NotiType>())
            config.dataList.Add(new NotiData { channelID = type == NotiType.WEEKEND_22PM ? "" : "reminders", channelName = "Reminders", notiType = type, smallIconName = "icon_small", largeIconName = "icon_large" });
        return config;
    }

    /// <summary>
    /// The clock and the service must be registered before the manager is added, because it works
    /// from both as it starts. Store values and service flags that a test needs have to be set
    /// before this call as well.
    /// </summary>
    NotificationManager Start(DateTime now, string[]? contents = null, NotificationConfig? config = null)
    {
        app.World.Services.Set<TimeProvider>(new ContentWorld.FixedTime(now));
        app.World.Services.Set<INotificationService>(service);
        NotificationManager manager = null!;
        // Rows and texts are assigned in the same batch that adds the component, so they are in
        // place when the manager schedules.
        app.World.RunBatch(() =>
        {
            manager = new SceneObject(nameof(NotificationManager)).AddComponent<NotificationManager>();
            manager.data = config ?? Rows();
            manager.contents = contents ?? ["Time for letters!", "Colour a picture today?"];
        });
        app.Host.Step(2);
        return manager;
    }

    /// <summary>
    /// Day and time only, in the order the service received them; the month is left out because a
    /// schedule stays within one month.
    /// </summary>
    string[] Schedule => [.. service.Scheduled.Select(n => n.DeliveryTime.ToString("dd HH:mm"))];

    /// <summary>
    /// Each start is at 17 minutes 42 seconds past the hour, so hour 21 has just missed 21:00.
    /// Weekdays have 12:00 and 21:00, and only the start day loses the hours already past. Weekend
    /// days have 11:00, 15:00, 19:00 and 22:00, and the hours past on a weekend start day are
    /// dropped from the following weekend day too: starting on Saturday the 26th at 23:17 leaves
    /// Sunday the 27th with nothing, while the 28th keeps both of its hours.
    /// </summary>
    [Theory]
    // 30 July 2025 is a Wednesday, 31 July a Thursday.
    [InlineData(2025, 7, 30, 13, new[] { "30 21:00", "31 12:00", "31 21:00" })]
    [InlineData(2025, 7, 30, 9, new[] { "30 12:00", "30 21:00", "31 12:00", "31 21:00" })]
    [InlineData(2025, 7, 30, 21, new[] { "31 12:00", "31 21:00" })]
    // 26 July 2025 is a Saturday: every weekend day of the rest of the month keeps only 19:00 and 22:00.
    [InlineData(2025, 7, 26, 16, new[] { "26 19:00", "26 22:00", "27 19:00", "27 22:00", "28 12:00", "28 21:00", "29 12:00", "29 21:00", "30 12:00", "30 21:00", "31 12:00", "31 21:00" })]
    [InlineData(2025, 7, 26, 23, new[] { "28 12:00", "28 21:00", "29 12:00", "29 21:00", "30 12:00", "30 21:00", "31 12:00", "31 21:00" })]
    [InlineData(2025, 5, 31, 8, new[] { "31 11:00", "31 15:00", "31 19:00", "31 22:00" })]
    public void The_first_start_of_a_month_schedules_its_remaining_days(int year, int month, int day, int hour, string[] expected)
    {
        var manager = Start(new DateTime(year, month, day, hour, 17, 42));

        Assert.Equal(expected, Schedule);
        // Channels are set up before the old schedule is cancelled, and their IDs arrive as the
        // rows hold them, the empty one included.
        Assert.Equal(["init " + string.Join(",", Enum.GetValues<NotiType>().Select(t => t == NotiType.WEEKEND_22PM ? "" : "reminders")), "cancel scheduled"],
            service.Calls.Take(2));
        Assert.Equal(month, app.Store.GetInt("monthNoti"));
        Assert.Equal(year, app.Store.GetInt("YeahNoti"));
        Assert.All(service.Scheduled, n =>
        {
            Assert.Equal(app.Device.ProductName, n.Title);
            Assert.Contains(n.Body, manager.contents);
            // Only the 22:00 weekend reminder comes from the row without a channel ID, so it alone
            // falls back to the default group.
            Assert.Equal(n.DeliveryTime.Hour == 22 ? "default_channel" : "reminders", n.Group);
            Assert.Equal(("icon_small", "icon_large"), (n.SmallIcon, n.LargeIcon));
        });
    }

    [Fact]
    public void A_later_start_in_the_same_month_schedules_and_cancels_nothing_and_a_new_month_starts_afresh()
    {
        app.Store.SetInt("monthNoti", 7);
        app.Store.SetInt("YeahNoti", 2025);

        Start(new DateTime(2025, 7, 10, 9, 0, 0));
        Assert.DoesNotContain("cancel scheduled", service.Calls);
        Assert.Empty(service.Scheduled);

        // A second instance brings its own app, store and service, so the calls of the first start
        // cannot mix with these.
        using var later = new NotificationManagerTests();
        later.app.Store.SetInt("monthNoti", 12);
        later.app.Store.SetInt("YeahNoti", 2025);
        later.Start(new DateTime(2026, 1, 31, 23, 0, 0)); // a Saturday, too late for anything
        Assert.Contains("cancel scheduled", later.service.Calls);
        // The new month is stored even though no reminder was left to schedule.
        Assert.Equal(1, later.app.Store.GetInt("monthNoti"));
    }

    [Theory]
    [InlineData(false, true)]   // lost, damaged, or the app stopped before the schedule was written
    [InlineData(true, false)]
    public void A_later_start_schedules_the_rest_of_the_month_again_when_the_service_lost_the_schedule(bool serviceHasIt, bool rebuilt)
    {
        app.Store.SetInt("monthNoti", 7);
        app.Store.SetInt("YeahNoti", 2025);
        service.Lost = !serviceHasIt;

        Start(new DateTime(2025, 7, 30, 13, 0, 0)); // a Wednesday: 21:00 today, 12:00 and 21:00 tomorrow
        app.Host.Step(2);

        Assert.Equal(rebuilt ? 3 : 0, service.Scheduled.Count);
        Assert.Equal(rebuilt, service.Calls.Contains("cancel scheduled"));
        // The service is told that a month is complete only when a rebuild ran; an intact schedule
        // is left untouched.
        Assert.Equal(rebuilt, service.Calls.Contains("complete 2025-7"));
        Assert.Equal(rebuilt, app.Host.Log.Lines.Any(l => l.Message.Contains("scheduled again", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_failure_while_scheduling_one_reminder_is_logged_and_the_month_is_stored_first()
    {
        // Refuses both reminders of the 30th, at 12:00 and 21:00, which accounts for the two log
        // lines below. The 31st must still be scheduled, so one failure may not end the loop.
        service.FailOn = n => n.DeliveryTime.Day == 30;

        Start(new DateTime(2025, 7, 30, 9, 0, 0));

        Assert.Equal(["31 12:00", "31 21:00"], Schedule);
        Assert.Equal(2, app.Host.Log.Lines.Count(l => l.Message == "[Exception]the service refused"));
        Assert.Equal(7, app.Store.GetInt("monthNoti"));
    }

    [Fact]
    public void Empty_texts_make_every_reminder_fail_with_a_logged_exception()
    {
        Start(new DateTime(2025, 7, 30, 9, 0, 0), contents: []);

        Assert.Empty(service.Scheduled);
        // Four is 12:00 and 21:00 on the 30th and again on the 31st: each reminder fails and is
        // logged separately.
        Assert.Equal(4, app.Host.Log.Lines.Count(l => l.Message.StartsWith("[Exception]", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Opened_from_a_notification_clears_the_shown_ones_whether_or_not_scheduling_runs(bool scheduled)
    {
        // A stored month and year equal to the clock's make the manager skip scheduling.
        if (!scheduled)
        {
            app.Store.SetInt("monthNoti", 7);
            app.Store.SetInt("YeahNoti", 2025);
        }
        service.OpenedFromNotification = "reminder-1";

        Start(new DateTime(2025, 7, 30, 9, 0, 0));

        Assert.Equal(scheduled, service.Scheduled.Count > 0);
        // Exactly one such call is allowed; a second would fail here.
        Assert.Single(service.Calls, "cancel displayed");
    }

    [Fact]
    public void A_second_manager_destroys_itself_and_the_first_survives_scene_changes()
    {
        var first = Start(new DateTime(2025, 7, 30, 9, 0, 0));
        NotificationManager second = null!;
        app.World.RunBatch(() => second = new SceneObject(nameof(NotificationManager)).AddComponent<NotificationManager>());
        app.Host.Step(2);

        Assert.Same(first, NotificationManager.instance);
        Assert.False(second.Owner.IsAlive());
    }
}

/// <summary>
/// Covers the shipped reminder file itself and the handover of a reading made ahead to the load
/// that uses it.
/// </summary>
public sealed class NotificationContentTests
{
    [Fact]
    public void The_shipped_reminders_cover_every_scheduled_kind_with_texts()
    {
        var (config, texts) = NotificationContent.Load(AppTestHost.ContentDirectory());

        Assert.NotEmpty(texts);
        Assert.All(texts, t => Assert.InRange(t.Length, 10, 80));
        foreach (var kind in new[] { NotiType.DAILY_12_AM, NotiType.DAILY_9_PM, NotiType.WEEKEND_11AM, NotiType.WEEKEND_15PM, NotiType.WEEKEND_19PM, NotiType.WEEKEND_22PM })
            Assert.Equal("default_channel", config.FindByType(kind)?.ChannelID);
        // A kind without a row gives null, so callers of FindByType have to allow for it.
        Assert.Null(config.FindByType(NotiType.OFFLINE_3_DAY));
    }

    // The desktop reads the reminders ahead on a worker; the splash's Load takes that reading once,
    // and what cannot be read is still said by the Load, on the main thread, as without it.
    [Fact]
    public void A_reading_ahead_is_taken_once_by_the_load_of_the_same_folder_and_logs_only_there()
    {
        // Collects the errors of all the loads below. The count only grows, so each step compares
        // it with the total so far: one, then two, then three.
        using var world = new ContentWorld();
        var good = Directory.CreateTempSubdirectory("lettrix-reminders-").FullName;
        var bad = Directory.CreateTempSubdirectory("lettrix-reminders-").FullName;
        try
        {
            var file = Path.Combine(good, NotificationContent.File);
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.Copy(Path.Combine(AppTestHost.ContentDirectory(), NotificationContent.File), file);
            var expected = NotificationContent.Load(AppTestHost.ContentDirectory()).Texts;

            NotificationContent.ReadAhead(good);
            // With the file gone, the texts can only come from the reading kept in memory, which
            // must be finished when ReadAhead returns.
            File.Delete(file);
            Assert.Empty(NotificationContent.Load(bad).Texts); // another folder leaves the reading in place
            Assert.Single(world.Errors);
            // The added slash must still match the folder that was read ahead, and a load served
            // this way logs nothing new.
            Assert.Equal(expected, NotificationContent.Load(good + "/").Texts);
            Assert.Single(world.Errors);
            Assert.Empty(NotificationContent.Load(good).Texts); // taken: read again, and the file is gone
            Assert.Equal(2, world.Errors.Count());

            NotificationContent.ReadAhead(bad);
            // The folder has no file, yet reading ahead stays silent; the third error appears only
            // with the Load that follows.
            Assert.Equal(2, world.Errors.Count());
            Assert.Empty(NotificationContent.Load(bad).Texts);
            Assert.Contains(bad, Assert.Single(world.Errors.Skip(2)));
        }
        finally
        {
            Directory.Delete(good, recursive: true);
            Directory.Delete(bad, recursive: true);
        }
    }
}
