/*
 * Exercises the log file sink on real files: repair of a torn last line, writes to a full disk,
 * and the limits on size and age. The sink asks a delegate for the time, so a test moves from day
 * to day by assigning the now field. Today derives the file name from the same field and must
 * match the sink's naming.
 */
using Lettrix.Engine.Logging;

namespace Lettrix.Desktop.Tests;

public sealed class SerilogSinkTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("lettrix-log-").FullName;
    DateTime now = new(2027, 1, 3, 10, 0, 0);

    public void Dispose() => Directory.Delete(dir, recursive: true);

    string Today => Path.Combine(dir, $"lettrix-{now:yyyyMMdd}.log");

    [Fact]
    public void A_line_torn_by_a_kill_is_cut_off_and_the_next_line_starts_on_its_own()
    {
        // The second line has no line break at its end, which marks it as torn; the first is
        // complete and must survive.
        File.WriteAllText(Today, "2027-01-03 09:59:59.000 INF whole\n2027-01-03 09:59:59.500 INF to");

        using (var sink = new SerilogSink(dir, () => now)) sink.Write(LogLevel.Error, "after the kill");

        Assert.Equal(["2027-01-03 09:59:59.000 INF whole", "2027-01-03 10:00:00.000 ERR after the kill"], File.ReadAllLines(Today));
    }

    [Fact]
    public void A_full_disk_loses_lines_and_never_throws_not_even_at_the_close()
    {
        File.CreateSymbolicLink(Today, "/dev/full");

        var sink = new SerilogSink(dir, () => now);
        for (int i = 0; i < 1000; i++) sink.Write(LogLevel.Info, new string('x', 200));
        sink.Dispose();
    }

    [Fact]
    public void A_day_s_file_is_capped_and_the_last_seven_days_are_kept()
    {
        var line = new string('x', 1000);
        using (var sink = new SerilogSink(dir, () => now))
        {
            for (int day = 0; day < 9; day++)
            {
                now = new DateTime(2027, 1, 1 + day, 12, 0, 0);
                // The last day writes more than two files' worth: its oldest part goes.
                int lines = day == 8 ? (int)(2.5 * SerilogSink.FileSizeLimit / line.Length) : 3;
                // The sink adds a time and level to the 1000 characters, so the last day writes
                // somewhat more than 2.5 times the limit.
                for (int i = 0; i < lines; i++) sink.Write(LogLevel.Info, line);
            }
        }

        var names = Directory.GetFiles(dir).Select(Path.GetFileName).Order().ToList();
        // Nine days are written and days 3 to 9 remain. Range(3, 6) yields 3 to 8; day 9 has its
        // current file and one older part.
        Assert.Equal([.. Enumerable.Range(3, 6).Select(d => $"lettrix-202701{d:D2}.log"), "lettrix-20270109.log", "lettrix-20270109.log.1"], names);
        Assert.All(Directory.GetFiles(dir), f => Assert.InRange(new FileInfo(f).Length, 1, SerilogSink.FileSizeLimit));
        // Whole lines in each file show that the change to a new file never splits one.
        Assert.All(Directory.GetFiles(dir).SelectMany(File.ReadAllLines), l => Assert.EndsWith(" INF " + line, l));
    }
}
