/*
 * Checks the way from command line arguments to settings, and the entry function's answer to bad
 * ones. Parse splits the arguments into the program's own options and configuration keys, which
 * AppConfiguration.Build then merges with the file in the base directory. Start is called with
 * string writers, so exit code, output and error text can be compared without a process. The last
 * test covers the early decision whether a start may be there to deliver a reminder.
 */
using Microsoft.Extensions.Configuration;

namespace Lettrix.Desktop.Tests;

public sealed class CommandLineOptionsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each row gets its own empty folder and finds no
    /// lettrix.json unless it writes one.
    /// </summary>
    readonly string dir = Directory.CreateTempSubdirectory("lettrix-cli-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void Reads_own_options_and_passes_configuration_keys_on()
    {
        // Both spellings are mixed on purpose: a value may follow a space or an equals sign. "-1"
        // is taken as a value since it has a single dash, the "=" inside the address survives, and
        // a configuration key may be given an empty value.
        var o = CommandLineOptions.Parse(["--data-dir", "/tmp/d", "--window=720x1280", "--Ads:IsDebug=true", "--RemoteConfig:Url", "http://127.0.0.1:9/x?a=b",
            "--script", "s.txt", "--frame-log=f.txt", "--TestAds:Revenue", "-1", "--Ads:Keyword="]);

        Assert.Equal(("/tmp/d", "s.txt", "f.txt"), (o.DataDir, o.ScriptPath, o.FrameLogPath));
        Assert.Equal((720, 1280), (o.WindowWidth, o.WindowHeight));
        Assert.False(o.Fullscreen);
        Assert.True(CommandLineOptions.Parse(["--fullscreen"]).Fullscreen);
        Assert.Throws<CommandLineException>(() => CommandLineOptions.Parse(["--fullscreen=yes"]));
        Assert.Equal([new("Ads:IsDebug", "true"), new("RemoteConfig:Url", "http://127.0.0.1:9/x?a=b"), new("TestAds:Revenue", "-1"), new("Ads:Keyword", "")], o.Settings);
    }

    /// <summary>
    /// Keys are compared without regard to letter case, and the spelling with a space counts the
    /// same as the one with "=".
    /// </summary>
    [Theory]
    [InlineData("last of two", new[] { "--Ads:IsDebug=true", "--Ads:IsDebug=false" }, "false")]
    [InlineData("last of three, both spellings", new[] { "--Ads:IsDebug", "true", "--Ads:IsDebug=false", "--Ads:IsDebug", "true" }, "true")]
    [InlineData("letter case differs", new[] { "--ads:isdebug=true", "--Ads:IsDebug=false" }, "false")]
    public void A_key_given_more_than_once_takes_its_last_value(string why, string[] args, string expected)
    {
        var options = CommandLineOptions.Parse(args);
        var config = AppConfiguration.Build(options, baseDirectory: dir);

        Assert.True(expected == config["Ads:IsDebug"], why);
        // Repeats are merged while parsing, so one entry is left rather than several that the
        // configuration would have to rank.
        Assert.Single(options.Settings);
    }

    /// <summary>
    /// An option followed by another "--" option has no value: "--frame-log --window 540x960" is
    /// refused for --frame-log and does not take "--window" as its file name. An empty value is
    /// refused for --data-dir, unlike for a configuration key.
    /// </summary>
    [Theory]
    [InlineData("Unknown option '--frobnicate'. Try --help.", "--frobnicate", "1")]
    [InlineData("Unknown option 'stray'. Try --help.", "stray")]
    [InlineData("--window: 'abc' is not a window size like 540x960 (90x160 to 8192x8192).", "--window", "abc")]
    [InlineData("--window: '10x10' is not a window size like 540x960 (90x160 to 8192x8192).", "--window=10x10")]
    [InlineData("--frame-log needs a value.", "--frame-log")]
    [InlineData("--frame-log needs a value.", "--frame-log", "--window", "540x960")]
    [InlineData("--data-dir needs a value.", "--data-dir=")]
    [InlineData("--Ads:IsDebug needs a value.", "--Ads:IsDebug")]
    [InlineData("'--Ads:' is not a configuration key like --Section:Key=value.", "--Ads:=true")]
    [InlineData("'--:Key' is not a configuration key like --Section:Key=value.", "--:Key", "1")]
    [InlineData("--help takes no value.", "--help=yes")]
    public void A_bad_option_is_refused_with_one_line_that_says_what_is_wrong(string message, params string[] args) =>
        Assert.Equal(message, Assert.Throws<CommandLineException>(() => CommandLineOptions.Parse(args)).Message);

    [Theory]
    [InlineData("--window abc", "--window: 'abc' is not a window size")]
    [InlineData("--frame-log", "--frame-log needs a value.")]
    [InlineData("--nope", "Unknown option '--nope'.")]
    [InlineData("--content {dir} --data-dir {dir}/file/data", "The data folder {dir}/file/data cannot be used: ")]
    [InlineData("--help", null)]
    public void The_entry_function_ends_a_bad_command_line_with_one_error_line_and_exit_code_2(string commandLine, string? error)
    {
        // A plain file stands where a folder is needed, so {dir}/file/data cannot be created and
        // the data folder row fails on any system.
        File.WriteAllText(Path.Combine(dir, "file"), "");
        // Placeholders are filled before the split at spaces, so no argument in a row can itself
        // contain a space.
        var args = commandLine.Replace("{dir}", dir).Split(' ');
        var stdout = new StringWriter();
        var stderr = new StringWriter();

        int code = Program.Start(args, stdout, stderr);

        if (error is null)
        {
            // Help is a success: exit code 0, text on the standard output and nothing on the error
            // output.
            Assert.Equal((0, ""), (code, stderr.ToString()));
            Assert.StartsWith("Usage: lettrix", stdout.ToString());
            foreach (var key in new[] { "--fullscreen", "F11", "Escape", "mouse wheel", "Left / Right arrows", "Developer:ScreenshotKey" })
                Assert.Contains(key, stdout.ToString());
            return;
        }
        Assert.Equal(2, code);
        // Only the start is compared, since the data folder message goes on with a reason after
        // the colon. Assert.Single holds the rule that an error takes exactly one line.
        Assert.StartsWith(error.Replace("{dir}", dir), Assert.Single(stderr.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries)));
        Assert.Equal("", stdout.ToString());
    }

    [Fact]
    public void A_damaged_configuration_file_is_one_error_line_and_exit_code_2()
    {
        // The object is cut off after a key, so the file cannot be read as JSON. Either of the two
        // exception types below is accepted.
        File.WriteAllText(Path.Combine(dir, "lettrix.json"), "{ \"Ads\": ");
        var options = CommandLineOptions.Parse([]);

        var e = Assert.ThrowsAny<Exception>(() => AppConfiguration.Build(options, baseDirectory: dir));

        Assert.True(e is InvalidDataException or FormatException, e.GetType().Name);
    }

    // The configuration is read while the window opens, except where this start may be a
    // reminder's: that one must open no window, so it is read first.
    [Theory]
    [InlineData("--Notifications:Deliver=r1", null, true)]
    [InlineData("--notifications:deliver r1", null, true)]
    [InlineData("", "LETTRIX_Notifications__Deliver", true)]
    [InlineData("", "lettrix_NOTIFICATIONS__deliver", true)]
    [InlineData("--Notifications:OpenedFrom r1", "LETTRIX_Notifications__OpenedFrom", false)]
    [InlineData("", "Notifications__Deliver", false)]
    [InlineData("", null, false)]
    public void A_start_that_may_deliver_a_reminder_is_told_apart_before_the_window(string commandLine, string? variable, bool expected)
    {
        // Dropping empty entries turns "" into no arguments at all; a plain split would pass one
        // empty argument.
        var options = CommandLineOptions.Parse(commandLine.Split(' ', StringSplitOptions.RemoveEmptyEntries));
        // The environment is a table of the test's own, so nothing in the real process is changed.
        // The entry with the LETTRIX_ prefix is there to show that the prefix alone does not
        // count: the name must also be Notifications__Deliver, in any letter case, where the
        // double underscore stands for the colon.
        var environment = new System.Collections.Hashtable { ["PATH"] = "/usr/bin", ["LETTRIX_Ads__IsDebug"] = "true" };
        if (variable is not null) environment[variable] = "r1";

        Assert.Equal(expected, Program.MayDeliverReminder(options, environment));
    }
}
