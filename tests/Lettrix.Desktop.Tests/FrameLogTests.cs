/*
 * Checks that a bad frame log path ends the program before it opens a window, and that a log which
 * cannot write never disturbs its caller. The first test goes through Program.Start and compares
 * exit code and stderr; the second drives FrameLog directly. Both work in a temporary folder made
 * for each test and deleted by Dispose.
 */
namespace Lettrix.Desktop.Tests;

public sealed class FrameLogTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("lettrix-frame-log-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    // Once a folder was found only after the window had opened, and missing folders were made.
    [Theory]
    [InlineData("{dir}/logs", "--frame-log: {dir}/logs is a folder; name a file in it.")]
    [InlineData("{dir}/missing/deeper/frames.txt", "--frame-log: the folder {dir}/missing/deeper does not exist.")]
    [InlineData("{dir}/file/frames.txt", "--frame-log: the folder {dir}/file does not exist.")]
    public void A_frame_log_that_cannot_be_written_is_one_line_and_exit_code_2_before_any_window_and_makes_nothing(string frameLog, string line)
    {
        Directory.CreateDirectory(Path.Combine(dir, "logs"));
        // A plain file stands where the third case needs a folder, so the parent path exists but
        // is not a directory.
        File.WriteAllText(Path.Combine(dir, "file"), "");
        var stdout = new StringWriter();
        var stderr = new StringWriter();

        int code = Program.Start(["--content", dir, "--data-dir", Path.Combine(dir, "logs"), "--frame-log", frameLog.Replace("{dir}", dir)], stdout, stderr);

        Assert.Equal((2, line.Replace("{dir}", dir) + Environment.NewLine), (code, stderr.ToString()));
        Assert.DoesNotContain(Directory.GetFileSystemEntries(dir, "*", SearchOption.AllDirectories), e => e.Contains("missing"));
    }

    [Fact]
    public void A_frame_log_on_a_full_disk_stops_itself_and_never_the_app()
    {
        var path = Path.Combine(dir, "frames.txt");
        // Linux lets /dev/full be opened but fails writes to it with "no space left", so Open
        // succeeds and the error comes only with the frames or the close.
        File.CreateSymbolicLink(path, "/dev/full");

        var log = FrameLog.Open(path, out var problem);
        Assert.Null(problem);
        for (int frame = 1; frame <= 100; frame++) log!.Write(frame, 16.7, 3.2, drawn: true);
        log!.Dispose();
    }
}
