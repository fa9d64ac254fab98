/*
 * Appends log lines in the order they arrive and answers queries over them, all under one lock, so
 * threads may write while another reads.
 */
namespace Lettrix.Engine.Logging;

/// <summary>Keeps every line in memory; used by the headless host and the automation runner.</summary>
public sealed class MemoryLogSink : ILogSink
{
    readonly List<(LogLevel Level, string Message)> lines = [];
    readonly object gate = new();

    public void Write(LogLevel level, string message)
    {
        lock (gate) lines.Add((level, message));
    }

    public IReadOnlyList<(LogLevel Level, string Message)> Lines
    {
        // The copy lets a caller enumerate while writing goes on; later lines don't appear in it.
        get { lock (gate) return lines.ToArray(); }
    }

    public IReadOnlyList<string> Messages
    {
        get { lock (gate) return lines.Select(l => l.Message).ToArray(); }
    }

    public bool Contains(string text)
    {
        lock (gate) return lines.Any(l => l.Message.Contains(text, StringComparison.Ordinal));
    }

    public int Count(string text)
    {
        // Counts lines, not occurrences: a line holding the text twice adds one.
        lock (gate) return lines.Count(l => l.Message.Contains(text, StringComparison.Ordinal));
    }

    public void Clear()
    {
        lock (gate) lines.Clear();
    }
}
