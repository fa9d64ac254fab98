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
