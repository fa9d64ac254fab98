using System.Globalization;
using System.Text;
using Lettrix.Engine.Logging;
using Lettrix.Engine.Storage;
using Serilog;
using Serilog.Events;

namespace Lettrix.Desktop;

/// <summary>
/// Sends the app's log lines to the console (through Serilog) and to a daily file under the data
/// directory, <c>lettrix-yyyyMMdd.log</c>. The file only ever holds whole lines: a line is written
/// in one piece straight to the file, a write that fails part way (a full disk) is cut back, and a
/// line torn by a kill is cut off when the file is opened again; a disk that cannot take the lines
/// loses them, never the app, and says so once on stderr. A day's file that reaches
/// <see cref="FileSizeLimit"/> becomes <c>….log.1</c> and a new one is begun; the files of the last
/// <see cref="DaysKept"/> days with a log are kept. (Serilog's own file sink buffers what it writes
/// and cannot take back a line written in part, so the file is written here.)
/// </summary>
public sealed class SerilogSink : ILogSink, IDisposable
{
    public const long FileSizeLimit = 2 << 20;
    public const int DaysKept = 7;

    const string Prefix = "lettrix-";
    const string Suffix = ".log";

    readonly Serilog.Core.Logger console;
    readonly string directory;
    readonly Func<DateTime> now;
    readonly object gate = new();
    LineFile? file;
    DateTime fileDay;
    int reported;

    public SerilogSink(string logDirectory, Func<DateTime>? now = null)
    {
        directory = logDirectory;
        this.now = now ?? (() => DateTime.Now);
        Directory.CreateDirectory(logDirectory);
        console = new LoggerConfiguration()
            .MinimumLevel.Verbose()
            .WriteTo.Console(outputTemplate: "{Timestamp:HH:mm:ss.fff} {Level:u3} {Message:lj}{NewLine}")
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
        console.Write(serilogLevel, "{Line:l}", message);
        WriteToFile(serilogLevel, message);
    }

    void WriteToFile(LogEventLevel level, string message)
    {
        var time = now();
        var line = Encoding.UTF8.GetBytes(string.Create(CultureInfo.InvariantCulture,
            $"{time:yyyy-MM-dd HH:mm:ss.fff} {Abbreviation(level)} {message}\n"));
        lock (gate)
        {
            try
            {
                if (file is null || time.Date != fileDay)
                {
                    file?.Dispose();
                    file = null;
                    fileDay = time.Date;
                    file = new LineFile(Path.Combine(directory, $"{Prefix}{time:yyyyMMdd}{Suffix}"), FileSizeLimit, keepOld: 1);
                    DeleteOldDays();
                }
                file.Append(line);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                file?.Dispose();
                file = null;
                ReportOnce($"The log in {directory} cannot be written ({e.Message}); lines that do not fit are left out.");
            }
        }
    }

    static string Abbreviation(LogEventLevel level) => level switch
    {
        LogEventLevel.Warning => "WRN",
        LogEventLevel.Error => "ERR",
        _ => "INF",
    };

    // The days are told by the names, so a day's set-aside file goes with it.
    void DeleteOldDays()
    {
        var days = Directory.GetFiles(directory, Prefix + "*" + Suffix + "*")
            .Select(f => Path.GetFileName(f))
            .Where(n => n.Length >= Prefix.Length + 8 && n[Prefix.Length..(Prefix.Length + 8)].All(char.IsAsciiDigit))
            .GroupBy(n => n[Prefix.Length..(Prefix.Length + 8)])
            .OrderByDescending(g => g.Key, StringComparer.Ordinal)
            .Skip(DaysKept);
        foreach (var name in days.SelectMany(d => d))
        {
            try
            {
                File.Delete(Path.Combine(directory, name));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Tried again when the next day's file is begun.
            }
        }
    }

    void ReportOnce(string message)
    {
        if (Interlocked.Exchange(ref reported, 1) != 0) return;
        try
        {
            Console.Error.WriteLine(message);
        }
        catch (IOException)
        {
            // Nowhere left to say it.
        }
    }

    // Nothing met while closing may end the quit.
    public void Dispose()
    {
        lock (gate)
        {
            file?.Dispose();
            file = null;
        }
        try
        {
            console.Dispose();
        }
        catch (IOException e)
        {
            ReportOnce($"The log could not be closed: {e.Message}");
        }
    }
}
