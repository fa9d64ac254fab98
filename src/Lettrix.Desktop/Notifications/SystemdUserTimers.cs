using System.Diagnostics;
using System.Globalization;
using Lettrix.Engine.Logging;

namespace Lettrix.Desktop.Notifications;

/// <summary>
/// The user session's own scheduler: one transient systemd user timer per reminder, which starts
/// this program in its delivery mode at the reminder's time, also while the app is closed.
/// Commands get their arguments one by one, never through a shell.
/// </summary>
public sealed class SystemdUserTimers
{
    readonly Func<ProcessStartInfo, (int ExitCode, string Output)> run;
    readonly IReadOnlyList<string> deliverCommand;
    readonly string unitPrefix;

    /// <param name="deliverCommand">The program and arguments that deliver a reminder; the reminder's id is appended.</param>
    /// <param name="instance">Tells the timers of one data directory from another's, so "cancel all" stays with its own.</param>
    public SystemdUserTimers(IReadOnlyList<string> deliverCommand, string instance, Func<ProcessStartInfo, (int, string)>? run = null)
    {
        this.deliverCommand = deliverCommand;
        this.run = run ?? Run;
        unitPrefix = "lettrix-reminder-" + instance + "-";
    }

    /// <summary>Whether the user session has a running systemd manager to hand timers to.</summary>
    public bool IsAvailable()
    {
        var (code, output) = Call("systemctl", "--user", "is-system-running");
        // "degraded" still runs timers; an error code without either word means no user manager.
        var state = output.Trim();
        return code >= 0 && state is "running" or "degraded" or "starting";
    }

    public bool Schedule(string id, DateTime time)
    {
        var args = new List<string>
        {
            "--user", "--quiet", "--collect",
            "--unit=" + unitPrefix + id,
            "--on-calendar=" + time.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture),
            "--timer-property=AccuracySec=1s",
            "--",
        };
        args.AddRange(deliverCommand);
        args.Add(id);
        var (code, output) = Call("systemd-run", [.. args]);
        if (code == 0) return true;
        Log.Error($"Could not schedule the reminder {id} with systemd-run (exit {code}): {output.Trim()}");
        return false;
    }

    /// <summary>The ids of this data directory's reminder timers the session has now; null when it cannot say.</summary>
    public HashSet<string>? Scheduled()
    {
        var (code, output) = Call("systemctl", "--user", "list-units", "--all", "--plain", "--no-legend", "--type=timer", unitPrefix + "*.timer");
        if (code != 0) return null;
        var ids = new HashSet<string>(StringComparer.Ordinal);
        foreach (var line in output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var unit = line.Split(' ', 2)[0];
            if (unit.StartsWith(unitPrefix, StringComparison.Ordinal) && unit.EndsWith(".timer", StringComparison.Ordinal))
                ids.Add(unit[unitPrefix.Length..^".timer".Length]);
        }
        return ids;
    }

    public void CancelAll()
    {
        var (code, output) = Call("systemctl", "--user", "stop", unitPrefix + "*.timer");
        if (code != 0) Log.Error($"Could not cancel the reminder timers (exit {code}): {output.Trim()}");
    }

    (int, string) Call(string program, params string[] arguments)
    {
        var info = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in arguments) info.ArgumentList.Add(a);
        try
        {
            return run(info);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            return (-1, e.Message);
        }
    }

    static (int, string) Run(ProcessStartInfo info)
    {
        using var process = Process.Start(info) ?? throw new InvalidOperationException("not started");
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(5000))
        {
            process.Kill(entireProcessTree: true);
            return (-1, "timed out");
        }
        return (process.ExitCode, output.Result + error.Result);
    }
}
