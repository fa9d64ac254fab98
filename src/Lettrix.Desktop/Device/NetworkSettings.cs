using System.Diagnostics;
using Lettrix.Engine.Logging;

namespace Lettrix.Desktop.Device;

/// <summary>
/// Opens the desktop's network settings with the first known settings program on the PATH, its
/// page as one argument, no shell; at most one at a time: while the one started is still
/// running, asking again starts no other.
/// </summary>
public sealed class NetworkSettings(string? searchPath, Func<ProcessStartInfo, Process?>? start = null)
{
    /// <summary>The programs tried, in order, with the arguments that open their network page.</summary>
    public static readonly (string Program, string[] Arguments)[] Known =
    [
        ("gnome-control-center", ["wifi"]),
        ("systemsettings", ["kcm_networkmanagement"]),
        ("nm-connection-editor", []),
        ("xfce4-settings-manager", []),
    ];

    readonly Func<ProcessStartInfo, Process?> start = start ?? Process.Start;
    readonly object gate = new();
    Process? running;
    string? runningProgram;

    /// <summary>True when a settings program was started or is still open; false (logged) when none could be.</summary>
    public bool Open()
    {
        lock (gate)
        {
            if (running is { } process && !Exited(process))
            {
                Log.Info("The network settings are already open: " + runningProgram);
                return true;
            }
            running?.Dispose();
            running = null;
            foreach (var (program, arguments) in Known)
            {
                if (Find(program, searchPath) is not { } path) continue;
                var info = new ProcessStartInfo(path) { UseShellExecute = false };
                foreach (var a in arguments) info.ArgumentList.Add(a);
                try
                {
                    running = start(info);
                    runningProgram = program;
                    Log.Info("Opened the network settings: " + program);
                    return true;
                }
                catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
                {
                    Log.Error($"Could not open the network settings with {program}: {e.Message}");
                    return false;
                }
            }
            Log.Info("No network settings program was found on this desktop.");
            return false;
        }
    }

    static bool Exited(Process process)
    {
        try
        {
            return process.HasExited;
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            return true;
        }
    }

    static string? Find(string program, string? searchPath)
    {
        foreach (var folder in (searchPath ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(folder, program);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
