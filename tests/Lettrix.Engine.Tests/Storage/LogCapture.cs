using Lettrix.Engine.Logging;

namespace Lettrix.Engine.Tests.Storage;

/// <summary>Collects the log lines written while it is alive.</summary>
sealed class LogCapture : IDisposable
{
    public LogCapture() => Log.AddFlowSink(Sink);

    public MemoryLogSink Sink { get; } = new();

    public string[] Errors => Sink.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message).ToArray();

    public void Dispose() => Log.RemoveFlowSink(Sink);
}
