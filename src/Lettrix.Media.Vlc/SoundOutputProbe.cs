namespace Lettrix.Media.Vlc;

/// <summary>
/// A cheap guess whether this machine can play sound at all. Without one, libvlc's default output
/// tries PulseAudio and ALSA on every video, fills stderr with ALSA errors and slows the start.
/// </summary>
internal static class SoundOutputProbe
{
    public static bool HasSoundOutput() =>
        !OperatingSystem.IsLinux()
        || HasSoundOutput(File.Exists, path => File.Exists(path) ? File.ReadAllText(path) : null, Environment.GetEnvironmentVariable);

    /// <summary>True when an ALSA card is listed or a PulseAudio or PipeWire server can be reached.</summary>
    public static bool HasSoundOutput(Func<string, bool> exists, Func<string, string?> readText, Func<string, string?> environment)
    {
        string? cards = readText("/proc/asound/cards");
        if (cards is not null && cards.Trim().Length > 0 && !cards.Contains("no soundcards", StringComparison.OrdinalIgnoreCase))
            return true;

        if (!string.IsNullOrEmpty(environment("PULSE_SERVER"))) return true;

        string? runtime = environment("XDG_RUNTIME_DIR");
        if (!string.IsNullOrEmpty(runtime)
            && (exists(Path.Combine(runtime, "pulse", "native")) || exists(Path.Combine(runtime, "pipewire-0"))))
            return true;

        return exists("/run/pulse/native");
    }
}
