using Lettrix.Engine.Logging;

namespace Lettrix.Sdk.Tests;

public sealed class JsonLinesWriterTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("lettrix-jsonl-").FullName;
    // Only the lines of this test's own flow (its writer's thread included), as tests run in parallel.
    readonly MemoryLogSink sink = new();

    public void Dispose() => Directory.Delete(dir, recursive: true);

    // /dev/full answers every write with "no space left on device", as a full data disk does.
    [Theory]
    [InlineData(1)]       // a line lost at once
    [InlineData(5_000)]   // more than the buffer holds, so flushes and the clean-up fail too
    public void A_full_disk_is_logged_once_and_never_ends_the_writer(int lines)
    {
        Log.AddFlowSink(sink);
        var path = Path.Combine(dir, "events.jsonl");
        File.CreateSymbolicLink(path, "/dev/full");

        var writer = new JsonLinesWriter(path);
        for (int i = 0; i < lines; i++) writer.Append($"{{\"n\":{i}}}");
        writer.Flush();
        writer.Append("{\"after\":true}");
        writer.Flush();
        writer.Dispose();

        var error = Assert.Single(sink.Lines, l => l.Level == LogLevel.Error);
        Assert.Contains(path, error.Message);
    }

    // A kill in the middle of a write leaves a line without its end; appending after it once made
    // one line of the torn record and the next one.
    [Theory]
    [InlineData("{\"a\":1}\n{\"b\":2}\n{\"torn\":", new[] { "{\"a\":1}", "{\"b\":2}" })]
    [InlineData("{\"torn\":", new string[0])]
    [InlineData("{\"a\":1}\n", new[] { "{\"a\":1}" })]
    [InlineData("", new string[0])]
    public void A_torn_last_line_is_cut_off_before_the_next_line_is_appended(string before, string[] kept)
    {
        var path = Path.Combine(dir, "events.jsonl");
        File.WriteAllText(path, before);

        using (var writer = new JsonLinesWriter(path))
        {
            writer.Append("{\"next\":3}");
            writer.Flush();
        }

        Assert.Equal([.. kept, "{\"next\":3}"], File.ReadAllLines(path));
        Assert.EndsWith("\n", File.ReadAllText(path));
    }

    [Fact]
    public void The_file_is_kept_to_its_size_the_full_one_set_aside_and_the_oldest_deleted()
    {
        var path = Path.Combine(dir, "events.jsonl");
        using (var writer = new JsonLinesWriter(path, maxBytes: 100, keepOld: 2))
        {
            for (int i = 0; i < 40; i++)
            {
                writer.Append($"{{\"n\":{i:D4}}}");
                // One line at a time, so each write is checked against the size.
                writer.Flush();
            }
        }

        Assert.Equal(["events.jsonl", "events.jsonl.1", "events.jsonl.2"], Directory.GetFiles(dir).Select(Path.GetFileName).Order());
        var lines = new[] { ".2", ".1", "" }.SelectMany(s => File.ReadAllLines(path + s)).ToList();
        Assert.All(new[] { "", ".1", ".2" }, s => Assert.InRange(new FileInfo(path + s).Length, 1, 100));
        // Whole lines, newest last, with no gap: the deleted ones are the oldest.
        var numbers = lines.Select(l => int.Parse(l[5..9])).ToList();
        Assert.Equal(39, numbers[^1]);
        Assert.Equal(Enumerable.Range(numbers[0], numbers.Count), numbers);
    }

    [Fact]
    public void Writing_resumes_once_the_file_can_be_written_again()
    {
        Log.AddFlowSink(sink);
        var folder = Path.Combine(dir, "analytics");
        var path = Path.Combine(folder, "events.jsonl");
        File.WriteAllText(folder, "a file where the folder should be");

        using var writer = new JsonLinesWriter(path);
        writer.Append("{\"lost\":1}");
        writer.Flush();
        File.Delete(folder);
        writer.Append("{\"kept\":2}");
        writer.Flush();

        Assert.Equal(["{\"kept\":2}"], File.ReadAllLines(path));
        Assert.Single(sink.Lines, l => l.Level == LogLevel.Error);
    }
}
