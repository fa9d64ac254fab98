using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Lettrix.ContentServer.Tests.Support;

/// <summary>
/// A server on a free port of 127.0.0.1 that misbehaves on purpose, for clients that must
/// survive a bad content server: <c>/status/{code}</c> answers with that status and no body;
/// <c>/cut/{length}</c> promises <c>length</c> bytes, sends half and closes the connection.
/// Written on a bare socket because Kestrel resets a connection that falls short of its
/// Content-Length, and a reset can swallow the headers before the client reads them: the
/// clean close after half the body is what makes the short read certain.
/// </summary>
public sealed class FaultServer : IAsyncDisposable
{
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stop = new();
    private readonly Task accepting;

    public FaultServer()
    {
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        BaseAddress = new Uri($"http://127.0.0.1:{port}/");
        Client = new HttpClient { BaseAddress = BaseAddress };
        accepting = AcceptAsync();
    }

    public Uri BaseAddress { get; }

    public HttpClient Client { get; }

    public async ValueTask DisposeAsync()
    {
        Client.Dispose();
        await stop.CancelAsync();
        listener.Stop();
        try
        {
            await accepting;
        }
        catch (OperationCanceledException)
        {
        }
        catch (SocketException)
        {
        }

        stop.Dispose();
    }

    private async Task AcceptAsync()
    {
        while (!stop.IsCancellationRequested)
        {
            var socket = await listener.AcceptSocketAsync(stop.Token);
            _ = ServeAsync(socket);
        }
    }

    private static async Task ServeAsync(Socket socket)
    {
        try
        {
            await ServeOneAsync(socket);
        }
        catch (Exception e) when (e is SocketException or IOException)
        {
            // A client that hangs up early is one of the things these tests provoke.
        }
        finally
        {
            socket.Dispose();
        }
    }

    private static async Task ServeOneAsync(Socket socket)
    {
        var target = await ReadRequestTargetAsync(socket);
        var parts = target.Trim('/').Split('/');
        var number = parts.Length == 2 && int.TryParse(parts[1], out var n) ? n : -1;

        if (parts[0] == "status" && number > 0)
        {
            await SendAsync(socket, $"HTTP/1.1 {number} Fault\r\nContent-Length: 0\r\nConnection: close\r\n\r\n", []);
        }
        else if (parts[0] == "cut" && number > 0)
        {
            var head = $"HTTP/1.1 200 OK\r\nContent-Type: video/mp4\r\nContent-Length: {number}\r\nConnection: close\r\n\r\n";
            await SendAsync(socket, head, new byte[number / 2]);
        }
        else
        {
            await SendAsync(socket, "HTTP/1.1 404 Not Found\r\nContent-Length: 0\r\nConnection: close\r\n\r\n", []);
        }

        // Half-close and wait for the client to hang up: closing with its bytes unread would reset.
        socket.Shutdown(SocketShutdown.Send);
        var sink = new byte[1024];
        while (await socket.ReceiveAsync(sink, SocketFlags.None) > 0)
        {
        }
    }

    private static async Task<string> ReadRequestTargetAsync(Socket socket)
    {
        var received = new StringBuilder();
        var buffer = new byte[1024];
        while (!received.ToString().Contains("\r\n\r\n", StringComparison.Ordinal))
        {
            var count = await socket.ReceiveAsync(buffer, SocketFlags.None);
            if (count == 0)
            {
                break;
            }

            received.Append(Encoding.Latin1.GetString(buffer, 0, count));
        }

        var requestLine = received.ToString().Split("\r\n")[0].Split(' ');
        return requestLine.Length > 1 ? requestLine[1] : "/";
    }

    private static async Task SendAsync(Socket socket, string head, byte[] body)
    {
        await socket.SendAsync(Encoding.ASCII.GetBytes(head), SocketFlags.None);
        if (body.Length > 0)
        {
            await socket.SendAsync(body, SocketFlags.None);
        }
    }
}
