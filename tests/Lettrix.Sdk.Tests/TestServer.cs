/*
 * Hosts a small ASP.NET Core app inside the test process. StartAsync returns once the app is
 * listening, so BaseUrl can be used at once, and requests are counted before the handler runs.
 * Unused serves the tests that need a refused connection.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Lettrix.Sdk.Tests;

/// <summary>A real HTTP server on 127.0.0.1 with a free port, answering every request with one handler.</summary>
public sealed class TestServer : IAsyncDisposable
{
    readonly WebApplication app;

    TestServer(WebApplication app, string baseUrl)
    {
        this.app = app;
        BaseUrl = baseUrl;
    }

    public string BaseUrl { get; }

    /// <summary>
    /// A field, because Interlocked.Increment needs a reference to it; requests may run in
    /// parallel.
    /// </summary>
    public int Requests;

    public static async Task<TestServer> StartAsync(RequestDelegate handler)
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        // Port 0 lets the system choose a free port, so the real address is known only after the
        // start.
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        var app = builder.Build();
        // The handler captures this variable before it is set, as the constructor needs the final
        // address.
        TestServer? server = null;
        app.Run(async context =>
        {
            Interlocked.Increment(ref server!.Requests);
            await handler(context);
        });
        await app.StartAsync();
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        server = new TestServer(app, address.TrimEnd('/'));
        return server;
    }

    /// <summary>An address on which nothing listens.</summary>
    public static string Unused()
    {
        // Binding to port 0 finds a free port, and stopping the listener leaves it closed.
        var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        var port = ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return $"http://127.0.0.1:{port}";
    }

    public async ValueTask DisposeAsync()
    {
        await app.StopAsync();
        await app.DisposeAsync();
    }
}
