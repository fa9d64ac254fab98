/*
 * Checks that a value of the wrong type is reported by key before anything is started with it. The
 * same rules are reached in three ways: through Program.Start with a command line, through
 * ConfigurationKeys.Problem directly, and through AppConfiguration.Checked for a configuration
 * file. The last test compares the table of typed keys with the properties of the option classes,
 * so the two cannot drift apart unnoticed.
 */
using Lettrix.Sdk.Ads;
using Lettrix.Sdk.Review;

namespace Lettrix.Desktop.Tests;

public sealed class ConfigurationKeysTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("lettrix-config-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    // These once stopped the start with a stack trace (exit 1) or were taken silently for the default.
    [Theory]
    [InlineData("--TestAds:FillRate=lots", "--TestAds:FillRate: 'lots' is not a number from 0 to 1.")]
    [InlineData("--TestAds:FillRate=1.5", "--TestAds:FillRate: '1.5' is not a number from 0 to 1.")]
    [InlineData("--TestAds:RewardCountdownSeconds=abc", "--TestAds:RewardCountdownSeconds: 'abc' is not a number of 0 or more.")]
    [InlineData("--TestAds:LoadDelaySeconds=-1", "--TestAds:LoadDelaySeconds: '-1' is not a number of 0 or more.")]
    [InlineData("--TestAds:Seed=1.5", "--TestAds:Seed: '1.5' is not a whole number.")]
    [InlineData("--testads:failloads=yes", "--TestAds:FailLoads: 'yes' is not true or false.")]
    [InlineData("--Review:RequestError=PlayStoreNotFound", "--Review:RequestError: 'PlayStoreNotFound' is not one of NoError, ServiceUnavailable, InvalidRequest, InternalError.")]
    [InlineData("--Review:LaunchError=9", "--Review:LaunchError: '9' is not one of NoError, ServiceUnavailable, InvalidRequest, InternalError.")]
    [InlineData("--Window:TargetFps=x", "--Window:TargetFps: 'x' is not a whole number of 0 or more.")]
    [InlineData("--Window:DrawOnlyChanges=maybe", "--Window:DrawOnlyChanges: 'maybe' is not true or false.")]
    [InlineData("--Video:AudioOutput=Loud", "--Video:AudioOutput: 'Loud' is not one of Auto, System, Silent.")]
    [InlineData("--Video:DecoderThreads=-2", "--Video:DecoderThreads: '-2' is not a whole number of 0 or more.")]
    [InlineData("--Device:Reachability=fast", "--Device:Reachability: 'fast' is not one of none, offline, lan, wifi, local, carrier, mobile.")]
    [InlineData("--RemoteConfig:Url=127.0.0.1:5080/x", "--RemoteConfig:Url: '127.0.0.1:5080/x' is not an http or https address.")]
    [InlineData("--ContentServer:BaseUrl=file:///etc/", "--ContentServer:BaseUrl: 'file:///etc/' is not an http or https address.")]
    [InlineData("--Notifications:UseTimers=1", "--Notifications:UseTimers: '1' is not true or false.")]
    [InlineData("--Demo:Lines=many", "--Demo:Lines: 'many' is not a whole number of 0 or more.")]
    public void A_mistyped_value_on_the_command_line_is_one_line_naming_the_key_and_exit_code_2_before_any_window(string arg, string line)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();

        // The bad argument comes first, followed by an empty content folder. The answer uses the
        // table's spelling of the key, not the typed one: --testads:failloads is reported as
        // --TestAds:FailLoads.
        int code = Program.Start([arg, "--content", dir], stdout, stderr);

        // One tuple pins all three results, so a second error line or any text on the standard
        // output fails the row too.
        Assert.Equal((2, line + Environment.NewLine, ""), (code, stderr.ToString(), stdout.ToString()));
    }

    /// <summary>
    /// Null means no problem. The rows mark the edges of the rules: an exponent is a number (1e-1
    /// is 0.1), an empty value passes even for a numeric key, and names are matched in any letter
    /// case. A listed choice may also be given as a number, where 3 passes and the 9 in the test
    /// above does not. A key without a row in the table is let through unchecked.
    /// </summary>
    [Theory]
    [InlineData("TestAds:FillRate", "0.25")]
    [InlineData("TestAds:FillRate", "1e-1")]
    [InlineData("TestAds:FillRate", "")]
    [InlineData("TestAds:Seed", "-7")]
    [InlineData("Review:RequestError", "internalerror")]
    [InlineData("Review:RequestError", "3")]
    [InlineData("Video:AudioOutput", "silent")]
    [InlineData("Device:Reachability", "LAN")]
    [InlineData("Window:TargetFps", "0")]
    [InlineData("Ads:IsDebug", "True")]
    [InlineData("ContentServer:BaseUrl", "https://example.org/videos/")]
    [InlineData("Ads:Keyword", "anything at all")]
    [InlineData("Some:KeyOfAnotherVersion", "anything")]
    public void A_value_of_the_key_s_type_or_an_empty_one_or_a_key_of_free_text_passes(string key, string value) =>
        Assert.Null(ConfigurationKeys.Problem([new(key, value)]));

    [Fact]
    public void A_mistyped_value_in_the_configuration_file_is_one_line_naming_the_key()
    {
        // FillRate is a JSON number at the upper end of its range and must pass, so the only thing
        // left to report is AudioOutput.
        File.WriteAllText(Path.Combine(dir, "lettrix.json"), """{"TestAds": {"FillRate": 1}, "Video": {"AudioOutput": "Loud"}}""");

        // Build only reads and merges; it is Checked that looks at the values and throws.
        var e = Assert.Throws<InvalidDataException>(() => AppConfiguration.Checked(AppConfiguration.Build(CommandLineOptions.Parse([]), baseDirectory: dir)));

        // A key from the file is named without the leading dashes that the command line message
        // has.
        Assert.Equal("Video:AudioOutput: 'Loud' is not one of Auto, System, Silent.", e.Message);
    }

    // The configuration binder throws on a value it cannot convert: every option it binds that is not free text needs a row.
    [Fact]
    public void Every_bound_option_that_is_not_text_has_a_row()
    {
        // Section name plus property name gives the configuration key, for example
        // TestAds:FillRate. Strings are left out because they need no conversion.
        var bound = typeof(TestAdsOptions).GetProperties().Select(p => ("TestAds:" + p.Name, p.PropertyType))
            .Concat(typeof(LocalReviewOptions).GetProperties().Select(p => ("Review:" + p.Name, p.PropertyType)))
            .Where(p => p.PropertyType != typeof(string))
            .Select(p => p.Item1);

        // Lists the bound keys that have no row, so a new property that is not a string fails here
        // until it is added to Typed. The comparison is case-sensitive: the row must be spelled
        // like the property. A row without a property is not noticed.
        Assert.Empty(bound.Except(ConfigurationKeys.Typed.Select(k => k.Key)));
    }
}
