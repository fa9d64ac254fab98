using Lettrix.Engine.Logging;
using Serilog;
using Serilog.Events;

namespace Lettrix.Desktop;

/// <summary>Sends the app's log lines to the console and to a daily file under the data directory.</summary>
public sealed class SerilogSink : ILogSink, IDisposable
{
    readonly Serilog.Core.Logger logger;

    public SerilogSink(string logDirectory)
    {
        Directory.CreateDirectory(logDirectory);
        logger = new LoggerConfiguration()
            .MinimumLevel.Verbose()
            .WriteTo.Console(outputTemplate: "{Timestamp:HH:mm:ss.fff} {Level:u3} {Message:lj}{NewLine}")
            .WriteTo.File(Path.Combine(logDirectory, "lettrix-.log"), rollingInterval: RollingInterval.Day, retainedFileCountLimit: 7,
                outputTemplate: "{Timestamp:yyyy-MM-dd HH:mm:ss.fff} {Level:u3} {Message:lj}{NewLine}")
            .CreateLogger();
    }

    public void Write(LogLevel level, string message)
    {
        var serilogLevel = level switch
        {
            LogLevel.Warning => LogEventLevel.Warning,
            LogLevel.Error => LogEventLevel.Error,
            _ => LogEventLevel.Information,
        };
        // The text is the app's own; it is never a message template.
        logger.Write(serilogLevel, "{Line:l}", message);
    }

    public void Dispose() => logger.Dispose();
}
