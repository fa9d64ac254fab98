/*
 * Plays a web server whose video download breaks off halfway, for tests of incomplete bodies. The
 * constructor starts listening and accepting, so VideosUrl is usable as soon as it returns. Each
 * connection is then served on its own task until the client hangs up, and disposal cancels the
 * accept loop and waits for it to end.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Lettrix.App.Tests.Player;

/// <summary>
/// Promises a body of <c>promised</c> bytes, sends half and closes cleanly. A bare socket, since
/// the web server would reset such a connection and the reset can beat the headers to the client.
/// </summary>
sealed class ShortBodyServer : IAsyncDisposable, IDisposable
{
    readonly TcpListener listener = new(IPAddress.Loopback, 0);
    readonly CancellationTokenSource stop = new();
    readonly Task accepting;
    readonly int promised;

    public ShortBodyServer(int promised)
    {
        this.promised = promised;
        // Port 0 lets the system pick a free port, and the real number can be read only once the
        // listener has started.
        listener.Start();
        VideosUrl = $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/videos/";
        accepting = AcceptAsync();
    }

    public string VideosUrl { get; }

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
                // A request may arrive in several pieces, so the blank line that ends its headers
                // is sought in everything received so far.
                while (!seen.ToString().Contains("\r\n\r\n", StringComparison.Ordinal))
                {
                    var count = await socket.ReceiveAsync(buffer, SocketFlags.None);
                    if (count == 0) return;
                    seen.Append(Encoding.Latin1.GetString(buffer, 0, count));
                }
                var head = $"HTTP/1.1 200 OK\r\nContent-Type: video/mp4\r\nContent-Length: {promised}\r\nConnection: close\r\n\r\n";
                await socket.SendAsync(Encoding.ASCII.GetBytes(head), SocketFlags.None);
                // With 1000 promised, the header says 1000 and 500 zero bytes follow.
                await socket.SendAsync(new byte[promised / 2], SocketFlags.None);
                socket.Shutdown(SocketShutdown.Send);
                // Reading on until the client closes keeps the socket open meanwhile; closing it
                // with unread input could cause a reset.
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
        // The token source goes last, since the accept loop uses it until it has ended.
        stop.Dispose();
    }

    public void Dispose() => DisposeAsync().AsTask().GetAwaiter().GetResult();
}
