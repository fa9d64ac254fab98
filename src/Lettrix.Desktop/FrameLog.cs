namespace Lettrix.Desktop;

/// <summary>One line per frame, "frame-number frame-time-ms", written without allocating per frame.</summary>
public sealed class FrameLog : IDisposable
{
    readonly StreamWriter writer;
    readonly char[] buffer = new char[64];

    public FrameLog(string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir is not null) Directory.CreateDirectory(dir);
        writer = new StreamWriter(path, append: false) { AutoFlush = false };
    }

    public void Write(int frame, double milliseconds)
    {
        var span = buffer.AsSpan();
        frame.TryFormat(span, out int n, provider: System.Globalization.CultureInfo.InvariantCulture);
        span[n++] = ' ';
        milliseconds.TryFormat(span[n..], out int m, "0.000", System.Globalization.CultureInfo.InvariantCulture);
        n += m;
        span[n++] = '\n';
        writer.Write(span[..n]);
    }

    public void Dispose() => writer.Dispose();
}
