using Lettrix.ContentServer;
using Microsoft.AspNetCore.Builder;

namespace Lettrix.ContentServer.Tests.Support;

/// <summary>A started in-process server on a free port of 127.0.0.1, with a client pointed at it.</summary>
public sealed class LocalServer : IAsyncDisposable
{
    private readonly WebApplication app;

    private LocalServer(WebApplication app, Uri baseAddress)
    {
        this.app = app;
        BaseAddress = baseAddress;
        Client = new HttpClient { BaseAddress = baseAddress };
    }

    /// <summary>The bound address, ending in '/', with the real port.</summary>
    public Uri BaseAddress { get; }

    public HttpClient Client { get; }

    /// <summary>Starts the content server for <paramref name="root"/>.</summary>
    public static Task<LocalServer> StartContentAsync(string root) =>
        StartAsync(ContentServerHost.Build(root, "http://127.0.0.1:0"));

    /// <summary>Starts an already built app (its URLs must name port 0 on 127.0.0.1).</summary>
    public static async Task<LocalServer> StartAsync(WebApplication app)
    {
        await app.StartAsync();
        var address = ContentServerHost.ListeningAddresses(app).Single();
        return new LocalServer(app, new Uri(address.TrimEnd('/') + "/"));
    }

    public async ValueTask DisposeAsync()
    {
        Client.Dispose();
        await app.StopAsync();
        await app.DisposeAsync();
    }
}
