using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Lettrix.Tests.Shared;

/// <summary>
/// Answers every request with 200 and a Content-Length of <c>promised</c> bytes, sends half of
/// them and closes cleanly. A bare socket because Kestrel resets a connection that falls short
/// of its Content-Length, and a reset can reach the client before the headers do.
/// </summary>
public sealed class ShortBodyServer : IAsyncDisposable, IDisposable
{
    readonly TcpListener listener = new(IPAddress.Loopback, 0);
    readonly CancellationTokenSource stop = new();
    readonly Task accepting;
    readonly int promised;

    public ShortBodyServer(int promised)
    {
        this.promised = promised;
        listener.Start();
        BaseUrl = $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}";
        accepting = AcceptAsync();
    }

    public string BaseUrl { get; }

    /// <summary>The base address of the videos, as the app's content server setting holds it.</summary>
    public string VideosUrl => BaseUrl + "/videos/";

    async Task AcceptAsync()
    {
        while (!stop.IsCancellationRequested)
        {
            var socket = await listener.AcceptSocketAsync(stop.Token);
            _ = ServeAsync(socket);
        }
    }

    async Task ServeAsync(Socket socket)
    {
        using (socket)
        {
            try
            {
                var seen = new StringBuilder();
                var buffer = new byte[1024];
                while (!seen.ToString().Contains("\r\n\r\n", StringComparison.Ordinal))
                {
                    var count = await socket.ReceiveAsync(buffer, SocketFlags.None);
                    if (count == 0) return;
                    seen.Append(Encoding.Latin1.GetString(buffer, 0, count));
                }

                var head = $"HTTP/1.1 200 OK\r\nContent-Type: video/mp4\r\nContent-Length: {promised}\r\nConnection: close\r\n\r\n";
                await socket.SendAsync(Encoding.ASCII.GetBytes(head), SocketFlags.None);
                await socket.SendAsync(new byte[promised / 2], SocketFlags.None);
                // Half-close, then wait for the client to hang up: closing with its bytes unread would reset.
                socket.Shutdown(SocketShutdown.Send);
                while (await socket.ReceiveAsync(buffer, SocketFlags.None) > 0)
                {
                }
            }
            catch (Exception e) when (e is SocketException or IOException)
            {
                // The client hanging up early is expected.
            }
        }
    }

    public async ValueTask DisposeAsync()
    {
        await stop.CancelAsync();
        listener.Stop();
        try
        {
            await accepting;
        }
        catch (Exception e) when (e is OperationCanceledException or SocketException)
        {
        }
        stop.Dispose();
    }

    public void Dispose() => DisposeAsync().AsTask().GetAwaiter().GetResult();
}
