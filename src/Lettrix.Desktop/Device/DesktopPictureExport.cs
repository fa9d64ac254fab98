using System.Diagnostics;
using Lettrix.App.Platform;

namespace Lettrix.Desktop.Device;

/// <summary>
/// The user's pictures folder as the desktop names it (<c>xdg-user-dir PICTURES</c>, else
/// <c>~/Pictures</c>) and printing through CUPS's <c>lp</c> where it is installed. The commands
/// are run with argument lists, never through a shell.
/// </summary>
public sealed class DesktopPictureExport : IPictureExport
{
    static readonly TimeSpan CommandTimeout = TimeSpan.FromSeconds(20);

    readonly Func<string, string?> environment;
    readonly Lazy<string?> lp;

    public DesktopPictureExport(Func<string, string?>? environment = null)
    {
        this.environment = environment ?? Environment.GetEnvironmentVariable;
        lp = new Lazy<string?>(() => FindOnPath("lp"));
    }

    public bool CanPrint => lp.Value is not null;

    public string PicturesFolder()
    {
        var home = environment("HOME") is { Length: > 0 } h ? h : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (FindOnPath("xdg-user-dir") is { } tool && Run(tool, ["PICTURES"], out var output) == 0)
        {
            var folder = output.Trim();
            // The tool answers the home folder itself when no pictures folder is set.
            if (folder.Length > 0 && Path.IsPathRooted(folder) && Path.TrimEndingDirectorySeparator(folder) != Path.TrimEndingDirectorySeparator(home)) return folder;
        }
        return Path.Combine(home, "Pictures");
    }

    public string? Print(string file, string title)
    {
        if (lp.Value is not { } command) return "there is no printing system";
        int code = Run(command, ["-t", title, "--", file], out var output);
        return code == 0 ? null : $"lp ended with {code}: {output.Trim()}";
    }

    string? FindOnPath(string name)
    {
        foreach (var folder in (environment("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(folder, name);
            if (File.Exists(candidate) && (OperatingSystem.IsWindows() || (File.GetUnixFileMode(candidate) & (UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute)) != 0)) return candidate;
        }
        return null;
    }

    /// <summary>Runs <paramref name="program"/> with <paramref name="arguments"/>; its exit code (−1 when it could not run or took too long) and what it wrote.</summary>
    int Run(string program, IEnumerable<string> arguments, out string output)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // The commands see the same home and search path as this object.
        foreach (var name in new[] { "HOME", "PATH" })
        {
            if (environment(name) is { } value) start.Environment[name] = value;
        }
        foreach (var argument in arguments) start.ArgumentList.Add(argument);
        try
        {
            using var process = Process.Start(start);
            if (process is null)
            {
                output = "";
                return -1;
            }
            var stdout = process.StandardOutput.ReadToEndAsync();
            var stderr = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(CommandTimeout))
            {
                process.Kill(entireProcessTree: true);
                output = "no answer";
                return -1;
            }
            output = stdout.Result + stderr.Result;
            return process.ExitCode;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or IOException or InvalidOperationException)
        {
            output = e.Message;
            return -1;
        }
    }
}
