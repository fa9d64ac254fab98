using System.Collections.Concurrent;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Lettrix.App.Tests.Player;

/// <summary>
/// A content server on 127.0.0.1 with a free port. Every request for "/videos/{name}" goes to
/// the handler with the name and the value of its "n" query (0 when absent); every request is recorded.
/// </summary>
sealed class VideoServer : IAsyncDisposable
{
    readonly WebApplication app;

    VideoServer(WebApplication app, string address)
    {
        this.app = app;
        VideosUrl = address.TrimEnd('/') + "/videos/";
    }

    /// <summary>The base address of the videos, ending with "/".</summary>
    public string VideosUrl { get; }

    public ConcurrentQueue<string> Requested { get; } = new();

    public static async Task<VideoServer> StartAsync(Func<HttpContext, string, int, Task> handler)
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        var app = builder.Build();
        VideoServer? server = null;
        app.Run(async context =>
        {
            var path = context.Request.Path.Value ?? "";
            server!.Requested.Enqueue(path);
            var name = path.StartsWith("/videos/", StringComparison.Ordinal) ? path["/videos/".Length..] : "";
            int n = int.TryParse(context.Request.Query["n"], out var value) ? value : 0;
            await handler(context, name, n);
        });
        await app.StartAsync();
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        server = new VideoServer(app, address);
        return server;
    }

    /// <summary>Answers with the whole file.</summary>
    public static Task Send(HttpContext context, byte[] body)
    {
        context.Response.ContentType = "video/mp4";
        context.Response.ContentLength = body.Length;
        return context.Response.Body.WriteAsync(body).AsTask();
    }

    /// <summary>Sends the first half of the file, waits for <paramref name="release"/>, then sends the rest.</summary>
    public static async Task SendInTwo(HttpContext context, byte[] body, Task release)
    {
        context.Response.ContentType = "video/mp4";
        context.Response.ContentLength = body.Length;
        await context.Response.Body.WriteAsync(body.AsMemory(0, body.Length / 2));
        await context.Response.Body.FlushAsync();
        await release.WaitAsync(context.RequestAborted);
        await context.Response.Body.WriteAsync(body.AsMemory(body.Length / 2));
    }

    /// <summary>An address on which nothing listens.</summary>
    public static string Unused()
    {
        var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        var port = ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return $"http://127.0.0.1:{port}/videos/";
    }

    public static byte[] Video(int length, int seed = 1)
    {
        var bytes = new byte[length];
        new Random(seed).NextBytes(bytes);
        return bytes;
    }

    public async ValueTask DisposeAsync()
    {
        await app.StopAsync();
        await app.DisposeAsync();
    }
}
