using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.StaticFiles;
using Microsoft.Extensions.FileProviders;

namespace Lettrix.ContentServer;

/// <summary>Builds the content server: the static files of one folder, nothing else.</summary>
public static class ContentServerHost
{
    private const string RequestLogCategory = "Lettrix.ContentServer.Requests";

    /// <summary>
    /// Builds (does not start) a server for the files under <paramref name="root"/>, listening on
    /// <paramref name="urls"/> (';'-separated; port 0 picks a free port). With
    /// <paramref name="verbose"/> every request is logged; otherwise only warnings and errors are.
    /// </summary>
    public static WebApplication Build(string root, string urls, bool verbose = false)
    {
        var fullRoot = Path.GetFullPath(root);
        if (!Directory.Exists(fullRoot))
        {
            throw new DirectoryNotFoundException($"Content root '{fullRoot}' does not exist.");
        }

        // The program's own folder as content root, never the served one: configuration files
        // the host might read must not be the same files the server hands out.
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions
        {
            Args = [],
            ContentRootPath = AppContext.BaseDirectory,
        });
        builder.WebHost.UseUrls(urls);
        builder.Services.Configure<ConsoleLifetimeOptions>(o => o.SuppressStatusMessages = true);
        builder.Logging.ClearProviders();
        builder.Logging.AddSimpleConsole(o => o.SingleLine = true);
        builder.Logging.SetMinimumLevel(LogLevel.Warning);
        // A start failure reaches the caller as an exception (a taken port as an IOException);
        // the host's own error line would repeat it as a page of stack trace.
        builder.Logging.AddFilter("Microsoft.Extensions.Hosting.Internal.Host", LogLevel.Critical);
        if (verbose)
        {
            // One line per request of our own; the framework's per-request lines say the same thrice.
            builder.Logging.AddFilter(RequestLogCategory, LogLevel.Information);
        }

        var app = builder.Build();
        if (verbose)
        {
            var log = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger(RequestLogCategory);
            app.Use(async (context, next) =>
            {
                await next(context);
                var range = context.Request.Headers.Range.ToString();
                log.LogInformation("{Method} {Path}{Query}{Range} -> {Status} {Length}",
                    context.Request.Method, context.Request.Path, context.Request.QueryString,
                    range.Length == 0 ? "" : " " + range,
                    context.Response.StatusCode, context.Response.ContentLength?.ToString() ?? "-");
            });
        }

        var types = new FileExtensionContentTypeProvider();
        types.Mappings[".mp4"] = "video/mp4";
        types.Mappings[".json"] = "application/json";

        // The provider refuses any path that leaves its root, by name or through a symbolic link
        // (and hides dot files), so such requests end as a plain 404; unknown file types are
        // not served at all.
        app.UseStaticFiles(new StaticFileOptions
        {
            FileProvider = new RootedFileProvider(fullRoot),
            ContentTypeProvider = types,
            ServeUnknownFileTypes = false,
        });

        return app;
    }

    /// <summary>The addresses the started server is bound to, with the real port where port 0 was asked.</summary>
    public static IReadOnlyList<string> ListeningAddresses(WebApplication app)
    {
        var server = app.Services.GetRequiredService<IServer>();
        var addresses = server.Features.Get<IServerAddressesFeature>()?.Addresses;
        return addresses is null ? [] : [.. addresses];
    }
}
