/*
 * Pins how the content server's command line is parsed: each case is written as one line, cut into
 * arguments by Split, and either compared with all four options at once or expected to raise an
 * ArgumentException that names the culprit.
 */
namespace Lettrix.ContentServer.Tests;

public sealed class ContentServerOptionsTests
{
    [Theory]
    [InlineData("", null, ContentServerOptions.DefaultUrls, false, false)]
    [InlineData("--root /srv/c --urls http://127.0.0.1:0 --verbose", "/srv/c", "http://127.0.0.1:0", true, false)]
    [InlineData("--urls=http://127.0.0.1:9;http://[::1]:9 --root=rel", "rel", "http://127.0.0.1:9;http://[::1]:9", false, false)]
    [InlineData("--help", null, ContentServerOptions.DefaultUrls, false, true)]
    [InlineData("--verbose -h", null, ContentServerOptions.DefaultUrls, true, true)]
    public void ParsesTheCommandLine(string line, string? root, string urls, bool verbose, bool help)
    {
        var options = ContentServerOptions.Parse(Split(line));

        Assert.Equal((root, urls, verbose, help), (options.Root, options.Urls, options.Verbose, options.Help));
    }

    [Theory]
    [InlineData("--port 80", "--port")]
    [InlineData("serve", "serve")]
    [InlineData("--root", "--root")]
    [InlineData("--urls=", "--urls")]
    public void RejectsBadArgumentsNamingThem(string line, string named)
    {
        var error = Assert.Throws<ArgumentException>(() => ContentServerOptions.Parse(Split(line)));

        Assert.Contains(named, error.Message);
    }

    /// <summary>
    /// Empty pieces are dropped, so the line "" becomes no arguments at all and tests the defaults;
    /// a value that holds a space cannot be written in these cases.
    /// </summary>
    private static string[] Split(string line) => line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
}
