using System.Net.Sockets;
using System.Text;

namespace Lettrix.ContentServer.Tests.Support;

/// <summary>
/// Sends a request target byte for byte. HttpClient (through Uri) removes dot segments before
/// sending, which would hide exactly the paths a traversal test has to put on the wire.
/// </summary>
public static class RawHttp
{
    public static async Task<(int Status, string Text)> GetAsync(Uri server, string target)
    {
        using var tcp = new TcpClient();
        await tcp.ConnectAsync(server.Host, server.Port);
        await using var stream = tcp.GetStream();
        var request = $"GET {target} HTTP/1.1\r\nHost: {server.Authority}\r\nConnection: close\r\n\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(request));

        using var reader = new StreamReader(stream, Encoding.Latin1);
        var text = await reader.ReadToEndAsync();
        var statusLine = text[..text.IndexOf("\r\n", StringComparison.Ordinal)];
        return (int.Parse(statusLine.Split(' ')[1]), text);
    }
}
