namespace Lettrix.Desktop.Tests;

public class DesktopOptionsTests
{
    [Fact]
    public void Reads_own_options_and_passes_configuration_keys_on()
    {
        var o = CommandLineOptions.Parse(["--data-dir", "/tmp/d", "--window", "720x1280", "--Ads:IsDebug=true", "--RemoteConfig:Url", "http://127.0.0.1:9/x", "--script", "s.txt"]);

        Assert.Equal("/tmp/d", o.DataDir);
        Assert.Equal((720, 1280), (o.WindowWidth!.Value, o.WindowHeight!.Value));
        Assert.Equal("s.txt", o.ScriptPath);
        Assert.Equal([new("Ads:IsDebug", "true"), new("RemoteConfig:Url", "http://127.0.0.1:9/x")], o.Settings);
    }

    [Theory]
    [InlineData("--window", "big")]
    [InlineData("--window", "10x10")]
    [InlineData("--frobnicate", "1")]
    [InlineData("--data-dir")]
    public void Refuses_bad_options(params string[] args) => Assert.Throws<ArgumentException>(() => CommandLineOptions.Parse(args));
}
