/*
 * Starts the built content server as a child process for tests that need one. StartAsync picks a
 * port, launches the server on the repository's content folder and polls it until it answers, so a
 * caller only ever receives a server that is ready. DisposeAsync ends the process.
 */
using System.Diagnostics;
using System.Net.Sockets;

namespace Lettrix.EndToEnd.Tests;

/// <summary>The real content server, started on a free port of 127.0.0.1 for one test.</summary>
public sealed class ContentServerProcess : IAsyncDisposable
{
    readonly Process process;

    ContentServerProcess(Process process, string baseUrl)
    {
        this.process = process;
        BaseUrl = baseUrl;
    }

    public string BaseUrl { get; }

    /// <summary>The app's settings that point it at this server.</summary>
    public string[] AppArguments => [$"--ContentServer:BaseUrl={BaseUrl}/videos/", $"--RemoteConfig:Url={BaseUrl}/remote-config.json"];

    public static async Task<ContentServerProcess> StartAsync()
    {
        // Port 0 lets the system choose a free port. The listener is stopped again so that the
        // server can bind to that number.
        var listener = new TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        int port = ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        var url = $"http://127.0.0.1:{port}";
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { AppRun.ServerDll, "--urls", url, "--root", Path.Combine(AppRun.RepoRoot(), "content", "server") }) info.ArgumentList.Add(a);
        var process = Process.Start(info) ?? throw new InvalidOperationException("the content server could not be started");
        using var http = new HttpClient();
        // Makes up to 100 attempts, 100 ms apart. A refused connection throws
        // HttpRequestException, which only means that the server is not listening yet.
        for (int i = 0; i < 100; i++)
        {
            try
            {
                if ((await http.GetAsync(url + "/remote-config.json")).IsSuccessStatusCode) return new ContentServerProcess(process, url);
            }
            catch (HttpRequestException)
            {
            }
            await Task.Delay(100);
        }
        process.Kill(entireProcessTree: true);
        throw new TimeoutException("the content server did not answer within 10 s");
    }

    public async ValueTask DisposeAsync()
    {
        if (!process.HasExited) process.Kill(entireProcessTree: true);
        // Waits for the real end, so the process is gone before the test goes on to clean up.
        await process.WaitForExitAsync();
        process.Dispose();
    }
}
