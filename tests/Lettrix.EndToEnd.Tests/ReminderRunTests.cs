/*
 * Starts the app on a data directory prepared by hand and checks how it treats a reminder schedule
 * on disk. Each test writes settings that name the current month as already done, then leaves the
 * schedule cut off, absent or full of past reminders. The scripted run waits for the log lines
 * that mark the repair, and after the app has quit the test parses the schedule file it left
 * behind.
 */
using System.Globalization;
using System.Text.Json;

namespace Lettrix.EndToEnd.Tests;

/// <summary>The month's reminders in the real app: a schedule that was lost is made again; late ones are dropped, not shown.</summary>
public sealed class ReminderRunTests : IDisposable
{
    readonly string root = Directory.CreateTempSubdirectory("lettrix-e2e-reminders-").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    // The stored month says this month's reminders were made.
    static string Settings(DateTime now) =>
        "{\"ints\":{\"rate\":10,\"monthNoti\":" + now.Month + ",\"YeahNoti\":" + now.Year + "},\"strings\":{}}";

    [Theory]
    [InlineData("damaged")]
    [InlineData("missing")]   // as a kill before the schedule was written leaves it
    public async Task A_start_in_a_month_already_scheduled_rebuilds_a_schedule_that_is_gone(string state)
    {
        // The clock is read once, so the settings, the month string and the check on the days left
        // agree with one another.
        var now = DateTime.Now;
        var data = Path.Combine(root, state);
        Directory.CreateDirectory(Path.Combine(data, "notifications"));
        File.WriteAllText(Path.Combine(data, "settings.json"),
            Settings(now));
        // The text breaks off inside the array, so it cannot be parsed as JSON. In the "missing"
        // case the folder exists but holds no file.
        if (state == "damaged") File.WriteAllText(Path.Combine(data, "notifications", "schedule.json"), "{\"reminders\": [1, 2");

        var month = now.ToString("yyyy-MM", CultureInfo.InvariantCulture);
        var result = await AppRun.RunAsync($"""
            wait-log "Lettrix started" 15
            wait-log "scheduled again" 10
            wait-log "the schedule of {month} complete" 10
            quit
            """, data, ["--Notifications:UseTimers=false", "--TestAds:AutoCloseSeconds=0.5"]);

        Assert.True(result.ExitCode == 0, result.Stdout + result.Stderr);
        // Parsing is a check in itself: a schedule still cut off, or not written, throws here.
        using var schedule = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(data, "notifications", "schedule.json")));
        Assert.Equal(month, schedule.RootElement.GetProperty("month").GetString());
        // On the last day of a month nothing need be left to remind of, so an empty list passes
        // then: on 30 April 30 < 30 is false, on 29 April the list must hold something.
        bool daysLeft = now.Day < DateTime.DaysInMonth(now.Year, now.Month);
        if (daysLeft) Assert.True(schedule.RootElement.GetProperty("reminders").GetArrayLength() > 0, "the rest of the month has reminders");
    }

    [Fact]
    public async Task Reminders_long_past_are_dropped_at_start_with_one_line()
    {
        var now = DateTime.Now;
        var data = Path.Combine(root, "late");
        Directory.CreateDirectory(Path.Combine(data, "notifications"));
        File.WriteAllText(Path.Combine(data, "settings.json"),
            Settings(now));
        // The times lie one to six days before now, so each reminder is past whatever the hour.
        // The count of 6 is repeated in the "dropped 6" the script waits for; change both
        // together.
        var reminders = Enumerable.Range(1, 6).Select(days => new
        {
            Id = "late-" + days, Title = "Lettrix", Body = "Time for letters!", Group = "g", Time = now.AddDays(-days), Icon = "",
        });
        var month = now.ToString("yyyy-MM", CultureInfo.InvariantCulture);
        // The month is the current one, as in the settings, so the schedule counts as made and the
        // run expects 0 reminders to come, not a new set.
        File.WriteAllText(Path.Combine(data, "notifications", "schedule.json"),
            JsonSerializer.Serialize(new { reminders, displayed = Array.Empty<uint>(), month }));

        var result = await AppRun.RunAsync("""
            wait-log "Lettrix started" 15
            wait-log "dropped 6" 10
            wait-log "Reminders saved: 0 to come" 10
            quit
            """, data, ["--Notifications:UseTimers=false", "--TestAds:AutoCloseSeconds=0.5"]);

        Assert.True(result.ExitCode == 0, result.Stdout + result.Stderr);
        using var schedule = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(data, "notifications", "schedule.json")));
        Assert.Equal(0, schedule.RootElement.GetProperty("reminders").GetArrayLength());
        Assert.Equal(month, schedule.RootElement.GetProperty("month").GetString());
    }
}
