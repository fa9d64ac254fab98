/*
 * Checks when the probe reports a sound output, handing it its own file check, file reader and
 * environment lookup so that the answer does not depend on the machine running the test.
 */
namespace Lettrix.Media.Vlc.Tests;

public sealed class SoundOutputProbeTests
{
    [Theory]
    [InlineData(" 0 [PCH            ]: HDA-Intel - HDA Intel PCH", null, null, true)]
    [InlineData("--- no soundcards ---", null, null, false)]
    [InlineData(null, null, null, false)]
    [InlineData(null, "PULSE_SERVER", null, true)]
    [InlineData(null, null, "/run/user/1000/pulse/native", true)]
    [InlineData("--- no soundcards ---", null, "/run/user/1000/pipewire-0", true)]
    [InlineData(null, null, "/run/pulse/native", true)]
    public void ACardOrASoundServerMeansSound(string? cards, string? pulseServer, string? socket, bool expected)
    {
        // At most one path exists per row, and a null socket matches none. The runtime directory
        // is set in all rows, so setting it must not count as sound by itself.
        bool found = SoundOutputProbe.HasSoundOutput(
            path => path == socket,
            path => path == "/proc/asound/cards" ? cards : null,
            name => name switch
            {
                "XDG_RUNTIME_DIR" => "/run/user/1000",
                "PULSE_SERVER" => pulseServer is null ? null : "unix:/tmp/pulse",
                _ => null,
            });

        Assert.Equal(expected, found);
    }
}
