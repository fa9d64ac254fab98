namespace Lettrix.Desktop;

/// <summary>
/// One line per frame, "frame-number frame-ms work-ms drawn pixels": the whole frame (the wait for
/// the frame rate included), the work before the swap and that wait (the headroom is the
/// difference), 1 when the frame drew and showed its picture, 0 when its picture was already on
/// screen, and how many of the window's pixels it redrew (all of them, or a changed region's).
/// Written without allocating per frame; flushed every <see cref="FlushEvery"/> frames so that a
/// measuring script can follow it while the app runs.
/// </summary>
/// The file is tried before the window opens (<see cref="Problem"/>); no folder is made for it. A write that
/// fails (a full disk) is logged once and ends the frame log, never the app.
public sealed class FrameLog : IDisposable
{
    const int FlushEvery = 30;

    readonly StreamWriter writer;
    readonly string path;
    readonly char[] buffer = new char[96];
    int unflushed;
    bool failed;

    FrameLog(string path, StreamWriter writer)
    {
        this.path = path;
        this.writer = writer;
    }

    /// <summary>
    /// The one line that says why a frame log cannot be written at <paramref name="path"/>, or null
    /// when it can (the file is then there, empty or as it was). Makes no folder.
    /// </summary>
    public static string? Problem(string path)
    {
        var full = Path.GetFullPath(path);
        if (Directory.Exists(full)) return $"--frame-log: {full} is a folder; name a file in it.";
        if (Path.GetDirectoryName(full) is { } folder && !Directory.Exists(folder)) return $"--frame-log: the folder {folder} does not exist.";
        try
        {
            using var tried = new FileStream(full, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"--frame-log: {full} cannot be written: {e.Message}";
        }
    }

    /// <summary>The frame log at <paramref name="path"/>, emptied, or null with the one line that says why it cannot be written.</summary>
    public static FrameLog? Open(string path, out string? problem)
    {
        problem = Problem(path);
        if (problem is not null) return null;
        var full = Path.GetFullPath(path);
        try
        {
            return new FrameLog(full, new StreamWriter(full, append: false) { AutoFlush = false });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"--frame-log: {full} cannot be written: {e.Message}";
            return null;
        }
    }

    public void Write(int frame, double milliseconds, double workMilliseconds, bool drawn, long pixels = -1)
    {
        var culture = System.Globalization.CultureInfo.InvariantCulture;
        var span = buffer.AsSpan();
        frame.TryFormat(span, out int n, provider: culture);
        span[n++] = ' ';
        milliseconds.TryFormat(span[n..], out int m, "0.000", culture);
        n += m;
        span[n++] = ' ';
        workMilliseconds.TryFormat(span[n..], out m, "0.000", culture);
        n += m;
        span[n++] = ' ';
        span[n++] = drawn ? '1' : '0';
        if (pixels >= 0)
        {
            span[n++] = ' ';
            pixels.TryFormat(span[n..], out m, provider: culture);
            n += m;
        }
        span[n++] = '\n';
        if (failed) return;
        try
        {
            writer.Write(span[..n]);
            if (++unflushed >= FlushEvery)
            {
                unflushed = 0;
                writer.Flush();
            }
        }
        catch (IOException e)
        {
            Failed(e);
        }
    }

    public void Dispose()
    {
        try
        {
            writer.Dispose();
        }
        catch (IOException e)
        {
            Failed(e);
            // The buffered lines cannot be written; the handle is let go all the same.
            try
            {
                writer.BaseStream.Dispose();
            }
            catch (IOException)
            {
            }
        }
    }

    void Failed(IOException e)
    {
        if (!failed) Lettrix.Engine.Logging.Log.Error($"The frame log {path} cannot be written any more: {e.Message}");
        failed = true;
    }
}
