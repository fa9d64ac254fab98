namespace Lettrix.Desktop.Device;

/// <summary>Short messages shown one after another, each for <see cref="Duration"/> seconds of real time.</summary>
public sealed class ToastQueue
{
    public const double Duration = 2.0;

    readonly Queue<string> waiting = new();
    string? current;
    double shownAt;

    public void Enqueue(string message) => waiting.Enqueue(message);

    /// <summary>The message to draw at <paramref name="now"/> (real seconds), or null.</summary>
    public string? Current(double now)
    {
        if (current is not null && now - shownAt >= Duration) current = null;
        if (current is null && waiting.Count > 0)
        {
            current = waiting.Dequeue();
            shownAt = now;
        }
        return current;
    }

    public int Pending => waiting.Count;
}
