namespace Lettrix.Desktop;

/// <summary>
/// One line per frame, "frame-number frame-ms work-ms drawn pixels": the whole frame (the wait for
/// the frame rate included), the work before the swap and that wait (the headroom is the
/// difference), 1 when the frame drew and showed its picture, 0 when its picture was already on
/// screen, and how many of the window's pixels it redrew (all of them, or a changed region's).
/// Written without allocating per frame; flushed every <see cref="FlushEvery"/> frames so that a
/// measuring script can follow it while the app runs.
/// </summary>
public sealed class FrameLog : IDisposable
{
    const int FlushEvery = 30;

    readonly StreamWriter writer;
    readonly char[] buffer = new char[96];
    int unflushed;

    public FrameLog(string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir is not null) Directory.CreateDirectory(dir);
        writer = new StreamWriter(path, append: false) { AutoFlush = false };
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
        writer.Write(span[..n]);
        if (++unflushed >= FlushEvery)
        {
            unflushed = 0;
            writer.Flush();
        }
    }

    public void Dispose() => writer.Dispose();
}
