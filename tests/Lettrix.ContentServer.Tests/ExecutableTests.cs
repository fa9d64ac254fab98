/*
 * Runs the built server as a separate process and judges it by its output, its exit code and a
 * real download. Start launches the dll with redirected streams; one test parses the first output
 * line with StartLine and fetches a file from the address it names, the other waits for the
 * process to end by itself. WaitGuard bounds the waits for the start line, the download and the
 * exit, so a hung server fails the test instead of blocking it.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;
using Lettrix.ContentServer.Tests.Support;

namespace Lettrix.ContentServer.Tests;

public sealed partial class ExecutableTests
{
    private static readonly TimeSpan WaitGuard = TimeSpan.FromSeconds(30);

    [Fact]
    public async Task StartLineNamesTheRealPortAndTheServedFolder()
    {
        using var content = new TempContentRoot();
        using var process = Start("--urls", "http://127.0.0.1:0", "--root", content.Root);
        try
        {
            var line = await process.StandardOutput.ReadLineAsync().WaitAsync(WaitGuard);

            var match = StartLine().Match(line ?? "");
            Assert.True(match.Success, $"unexpected start line: {line}");
            // The server was asked for port 0, so a non-zero number shows that the line reports
            // the port actually bound.
            Assert.NotEqual(0, int.Parse(match.Groups["port"].Value));
            Assert.Equal(content.Root, match.Groups["root"].Value);

            using var client = new HttpClient { BaseAddress = new Uri(match.Groups["url"].Value + "/") };
            var clip = await client.GetByteArrayAsync("videos/clip.mp4").WaitAsync(WaitGuard);
            Assert.Equal(content.Clip, clip);
        }
        finally
        {
            // A serving process does not end by itself, so it is killed even after a failed
            // assertion; waiting for its exit means the content folder is deleted only once the
            // process is gone.
            process.Kill(entireProcessTree: true);
            await process.WaitForExitAsync().WaitAsync(WaitGuard);
        }
    }

    [Theory]
    [InlineData(0, "Usage:", "--help")]
    [InlineData(2, "Unknown argument '--port'", "--port", "80")]
    [InlineData(2, "does not exist", "--root", "/nonexistent/lettrix/content")]
    public async Task CommandLineProblemsAndHelpExitWithoutServing(int exitCode, string text, params string[] args)
    {
        using var process = Start(args);
        // Both pipes are being drained before the wait for exit; a process that fills an unread
        // pipe would block and never exit.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();

        await process.WaitForExitAsync().WaitAsync(WaitGuard);

        Assert.Equal(exitCode, process.ExitCode);
        Assert.Contains(text, await output + await errors);
    }

    private static Process Start(params string[] args)
    {
        // The server's dll is copied beside the tests by the project reference; run it with the same host.
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Lettrix.ContentServer.dll"));
        foreach (var arg in args)
        {
            info.ArgumentList.Add(arg);
        }

        return Process.Start(info) ?? throw new InvalidOperationException("the server process did not start");
    }

    [GeneratedRegex(@"^Content server listening on (?<url>http://127\.0\.0\.1:(?<port>\d+)) serving (?<root>.+)$")]
    private static partial Regex StartLine();
}
