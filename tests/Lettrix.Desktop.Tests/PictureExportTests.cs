/*
 * Tests DesktopPictureExport with small shell scripts that play xdg-user-dir and lp. Command
 * writes a script into a temporary bin folder, and Export builds an object whose environment
 * lookup puts that folder first on PATH. The scripts must exist before the method that needs them
 * is called. Dispose removes the whole folder.
 */
using Lettrix.Desktop.Device;

namespace Lettrix.Desktop.Tests;

/// <summary>The pictures folder and the printer as the desktop gives them, through real commands on a PATH of the test's own.</summary>
public sealed class PictureExportTests : IDisposable
{
    readonly string root = Directory.CreateTempSubdirectory("lettrix-export-").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    string Bin => Path.Combine(root, "bin");

    string Home => Path.Combine(root, "home");

    /// <summary>
    /// Writing a name again replaces its script, which is how the printing test turns a working lp
    /// into a failing one.
    /// </summary>
    void Command(string name, string body)
    {
        Directory.CreateDirectory(Bin);
        var path = Path.Combine(Bin, name);
        File.WriteAllText(path, "#!/bin/sh\n" + body + "\n");
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    /// <summary>
    /// Variables other than PATH and HOME read as null, so the developer's own settings do not
    /// reach the lookup.
    /// </summary>
    DesktopPictureExport Export() => new(name => name switch { "PATH" => Bin + ":/usr/bin:/bin", "HOME" => Home, _ => null });

    [Theory]
    [InlineData(null, "Pictures")]                 // no xdg-user-dir
    [InlineData("echo \"$HOME\"", "Pictures")]      // it answers the home folder: no pictures folder set
    [InlineData("echo /srv/pics/Bilder", "/srv/pics/Bilder")]
    [InlineData("exit 3", "Pictures")]
    public void The_pictures_folder_is_the_desktops_else_the_home_folders(string? tool, string expected)
    {
        Directory.CreateDirectory(Bin);
        if (tool is not null) Command("xdg-user-dir", tool);
        var folder = Export().PicturesFolder();
        // A rooted expectation is compared as it stands; "Pictures" is first joined to the test's
        // home folder.
        Assert.Equal(Path.IsPathRooted(expected) ? expected : Path.Combine(Home, expected), folder);
    }

    [Fact]
    public void Printing_needs_lp_and_passes_the_title_and_file_as_arguments_of_their_own()
    {
        Directory.CreateDirectory(Bin);
        Assert.False(Export().CanPrint);
        Assert.NotNull(Export().Print("/nowhere.png", "x"));

        var record = Path.Combine(root, "args");
        // The fake lp records one argument per line, so an argument split at a space would show up
        // as extra lines.
        Command("lp", $"for a in \"$@\"; do echo \"$a\" >> '{record}'; done");
        var file = Path.Combine(root, "a picture; rm -rf ~.png");
        File.WriteAllText(file, "png");
        var export = Export();
        Assert.True(export.CanPrint);
        // Null means printed, otherwise the result is the error text. The title must arrive with
        // $(date) unexpanded, which shows that no shell read it.
        Assert.Null(export.Print(file, "Letter C $(date)"));
        Assert.Equal(["-t", "Letter C $(date)", "--", file], File.ReadAllLines(record));

        Command("lp", "echo 'lp: Error - no default destination available.' >&2; exit 1");
        Assert.Contains("no default destination", Export().Print(file, "x"));
    }
}
