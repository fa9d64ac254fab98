/*
 * Checks how script text becomes commands, and how key names become key codes. The first test
 * parses a whole script and compares names, arguments and line numbers. The second feeds one bad
 * line at a time and expects an exception that carries the line's number and the problem. The last
 * calls the key table directly, without a script.
 */
using Lettrix.Desktop.Automation;
using Lettrix.Engine.Input;

namespace Lettrix.Desktop.Tests;

public class AutomationScriptTests
{
    [Fact]
    public void Reads_commands_with_quotes_and_comments()
    {
        var script = AutomationScript.Parse("""
            # start-up
            wait 0.5
            wait-log "Show Time Ads" 10   # the timer line
            tap Canvas/PlayFristTheme
            tap-at 0.5 0.25
            expect-setting first_app 0
            quit
            """);

        Assert.Equal(["wait", "wait-log", "tap", "tap-at", "expect-setting", "quit"], script.Select(c => c.Name));
        Assert.Equal(["Show Time Ads", "10"], script[1].Args);
        Assert.Equal(3, script[1].Line);
        Assert.Equal("Canvas/PlayFristTheme", script[2].Arg(0));
    }

    /// <summary>
    /// The check inside wait-for is validated while parsing, by its own rules: 'expect-active Play'
    /// is one argument short whatever the time-out.
    /// </summary>
    [Theory]
    [InlineData("jump 3", "unknown command 'jump'")]
    [InlineData("wait", "'wait' takes 1 argument(s), got 0")]
    [InlineData("wait soon", "'soon' is not a number")]
    [InlineData("wait-log \"never closed 3", "a quoted argument is not closed")]
    [InlineData("key SHIFTY", "unknown key 'SHIFTY'")]
    [InlineData("expect-active Panel maybe", "'maybe' is not true or false")]
    [InlineData("wait-frames -2", "'-2' is not a number of frames")]
    [InlineData("wait-for 5 tap Play", "'tap' is not a check to wait for")]
    [InlineData("wait-for 5 expect-active Play", "'expect-active' takes 2 argument(s), got 1")]
    [InlineData("wait-for soon expect-log ready", "'soon' is not a number")]
    [InlineData("wait-for 5 expect-visible Play maybe", "'maybe' is not true or false")]
    [InlineData("wait-for 5", "'wait-for' takes a time-out and a check, got 1 argument(s)")]
    public void Refuses_bad_lines_naming_the_line(string line, string problem)
    {
        // A good first line puts the bad one at 2, so a parser that reported 1 for everything
        // would fail.
        var e = Assert.Throws<AutomationScriptException>(() => AutomationScript.Parse("wait 1\n" + line));
        Assert.Equal(2, e.Line);
        Assert.Contains(problem, e.Message);
    }

    [Theory]
    [InlineData("ESCAPE", KeyCode.Escape)]
    [InlineData("left", KeyCode.LeftArrow)]
    [InlineData("RIGHT", KeyCode.RightArrow)]
    [InlineData("A", KeyCode.A)]
    [InlineData("z", KeyCode.Z)]
    [InlineData("7", KeyCode.Alpha7)]
    public void Maps_key_names(string name, KeyCode key) => Assert.Equal(key, KeyNames.Parse(name, 1));
}
