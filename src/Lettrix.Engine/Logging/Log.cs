namespace Lettrix.Engine.Logging;

/// <summary>Severity of a log line.</summary>
public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>Receives every log line written through <see cref="Log"/>.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message);
}

/// <summary>
/// The app's log facade. Texts are written exactly as given; sinks decide on formatting.
/// Sinks may be added from any thread; writing is safe from any thread.
/// </summary>
public static class Log
{
    static volatile ILogSink[] sinks = [];
    static readonly object gate = new();
    static readonly AsyncLocal<ILogSink[]?> flowSinks = new();

    public static void AddSink(ILogSink sink)
    {
        lock (gate) sinks = [.. sinks, sink];
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (gate) sinks = sinks.Where(s => s != sink).ToArray();
    }

    /// <summary>
    /// Adds a sink that receives only the lines written in the current flow of work (this thread
    /// and the tasks and threads it starts from now on), as a headless host's log does, so that
    /// hosts on parallel test threads keep their own lines.
    /// </summary>
    public static void AddFlowSink(ILogSink sink) => flowSinks.Value = [.. flowSinks.Value ?? [], sink];

    public static void RemoveFlowSink(ILogSink sink) => flowSinks.Value = (flowSinks.Value ?? []).Where(s => s != sink).ToArray();

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Writes the engine's standard line for a caught exception: "[Exception]" and its message.</summary>
    public static void Exception(Exception e) => Write(LogLevel.Error, "[Exception]" + e.Message);

    public static void Write(LogLevel level, string message)
    {
        WriteTo(sinks, level, message);
        if (flowSinks.Value is { } own) WriteTo(own, level, message);
    }

    static void WriteTo(ILogSink[] sinks, LogLevel level, string message)
    {
        foreach (var sink in sinks)
        {
            try
            {
                sink.Write(level, message);
            }
            catch
            {
                // A failing sink must never take the app down or silence the others.
            }
        }
    }
}
