/*
 * Speaks just enough HTTP over a raw TCP listener to make one download crawl while the others
 * finish at once. The constructor starts listening and leaves an accept loop running in the
 * background, which hands each connection to a task of its own. Those tasks and the loop share one
 * cancellation token, which Dispose cancels to end them.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Lettrix.EndToEnd.Tests;

/// <summary>
/// A hostile content server on 127.0.0.1: it serves the repository's videos, except one, which
/// it announces in full and then sends at one byte a second for as long as the client listens.
/// </summary>
public sealed class TricklingServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port, so test runs side by side do not collide. The real
    /// number is known only once the listener has started, which is why BaseUrl reads it from the
    /// endpoint.
    /// </summary>
    readonly TcpListener listener = new(IPAddress.Loopback, 0);
    readonly CancellationTokenSource stop = new();
    readonly string slowName;

    public TricklingServer(string slowName)
    {
        this.slowName = slowName;
        listener.Start();
        _ = Task.Run(AcceptAsync);
    }

    public string BaseUrl => $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}";

    public string[] AppArguments => [$"--ContentServer:BaseUrl={BaseUrl}/videos/", $"--RemoteConfig:Url={BaseUrl}/remote-config.json"];

    async Task AcceptAsync()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await listener.AcceptTcpClientAsync(stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }
            // Not awaited: the trickled answer would otherwise keep the loop from accepting the
            // next client.
            _ = Task.Run(() => ServeAsync(client));
        }
    }

    async Task ServeAsync(TcpClient client)
    {
        using var _ = client;
        try
        {
            var stream = client.GetStream();
            var reader = new StreamReader(stream, Encoding.ASCII);
            var requestLine = await reader.ReadLineAsync(stop.Token) ?? "";
            // Reads past the headers up to the blank line that ends them; a closed connection
            // gives null and ends the loop as well.
            while (!string.IsNullOrEmpty(await reader.ReadLineAsync(stop.Token)))
            {
            }
            // "GET /videos/abc_a.mp4?x=1 HTTP/1.1" gives the path "/videos/abc_a.mp4?x=1", and
            // from it the name "abc_a.mp4". A request line with fewer than two parts becomes "/",
            // which is answered with 404.
            var path = requestLine.Split(' ') is { Length: >= 2 } parts ? parts[1] : "/";
            var name = Path.GetFileName(path.Split('?')[0]);
            var file = Path.Combine(AppRun.RepoRoot(), "content", "server", "videos", name);
            // The remote configuration address in AppArguments lies outside /videos/, so it gets
            // the 404 too.
            if (!path.StartsWith("/videos/", StringComparison.Ordinal) || !File.Exists(file))
            {
                await stream.WriteAsync("HTTP/1.1 404 Not Found\r\nContent-Length: 0\r\nConnection: close\r\n\r\n"u8.ToArray(), stop.Token);
                return;
            }
            var body = await File.ReadAllBytesAsync(file, stop.Token);
            await stream.WriteAsync(Encoding.ASCII.GetBytes($"HTTP/1.1 200 OK\r\nContent-Type: video/mp4\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n"), stop.Token);
            if (name != slowName)
            {
                await stream.WriteAsync(body, stop.Token);
                return;
            }
            // The full length is already announced, so the client keeps expecting the rest:
            // 300,000 bytes would take over 83 hours.
            for (int i = 0; i < body.Length; i++)
            {
                await stream.WriteAsync(body.AsMemory(i, 1), stop.Token);
                await Task.Delay(1000, stop.Token);
            }
        }
        catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
        {
            // The client gave up, or the test is over.
        }
    }

    public void Dispose()
    {
        // Cancelling comes first, so that a pending accept, write or delay ends in an exception
        // the loops catch.
        stop.Cancel();
        listener.Stop();
        listener.Dispose();
    }
}
