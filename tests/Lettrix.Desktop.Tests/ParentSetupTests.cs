/*
 * Runs command line arguments through the real parser and configuration builder, then checks the
 * four nullable switches read back and the number of errors logged. Null stands for a switch that
 * is not set. The memory sink is attached to the static Log for each test and removed in Dispose,
 * so the error count starts at zero for each case.
 */
using Lettrix.App;
using Lettrix.Engine.Logging;
using Microsoft.Extensions.Configuration;

namespace Lettrix.Desktop.Tests;

/// <summary>The grown-ups' switches as configuration keys.</summary>
public sealed class ParentSetupTests : IDisposable
{
    readonly MemoryLogSink log = new();

    public ParentSetupTests() => Log.AddSink(log);

    public void Dispose() => Log.RemoveSink(log);

    /// <summary>
    /// Keys and values ignore case and surrounding spaces are dropped, as in "FALSE" and " true ".
    /// "off" and "0" are refused, which gives two errors and two nulls.
    /// </summary>
    [Theory]
    [InlineData(new string[0], null, null, null, null, 0)]
    [InlineData(new[] { "--Parent:Music=false", "--Parent:Sound=true" }, false, true, null, null, 0)]
    [InlineData(new[] { "--parent:reminders=FALSE", "--Parent:Fullscreen= true " }, null, null, false, true, 0)]
    [InlineData(new[] { "--Parent:Music=off", "--Parent:Reminders=0" }, null, null, null, null, 2)]
    public void Each_switch_is_a_key_and_a_value_that_is_not_true_or_false_is_logged_and_left_unset(
        string[] args, bool? music, bool? sound, bool? reminders, bool? fullscreen, int errors)
    {
        var dir = Directory.CreateTempSubdirectory("lettrix-parent-").FullName;
        try
        {
            // The base directory is a new, empty folder, so no settings file in it can add values.
            var config = AppConfiguration.Build(CommandLineOptions.Parse(args), baseDirectory: dir);

            Assert.Equal(new ParentSetup(music, sound, reminders, fullscreen), AppConfiguration.Parent(config));
            Assert.Equal(errors, log.Lines.Count(l => l.Level == LogLevel.Error && l.Message.Contains("must be true or false")));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
