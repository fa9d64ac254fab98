/*
 * Reads the options, settles the folder, starts the server and waits for shutdown. The exit code
 * is 0 after a normal run or --help, 1 when listening fails and 2 for bad arguments or a missing
 * folder.
 */
using Lettrix.ContentServer;

ContentServerOptions options;
try
{
    options = ContentServerOptions.Parse(args);
}
catch (ArgumentException e)
{
    Console.Error.WriteLine(e.Message);
    Console.Error.WriteLine(ContentServerOptions.Usage);
    return 2;
}

if (options.Help)
{
    Console.WriteLine(ContentServerOptions.Usage);
    return 0;
}

var root = options.Root is null ? ContentRootLocator.FindDefault() : Path.GetFullPath(options.Root);
if (root is null)
{
    Console.Error.WriteLine(
        $"No {ContentRootLocator.RelativePath} folder found above {AppContext.BaseDirectory} or {Directory.GetCurrentDirectory()}; pass --root DIR.");
    return 2;
}

// Tested before Build, which would throw for a missing folder outside the try block below.
if (!Directory.Exists(root))
{
    Console.Error.WriteLine($"Content root '{root}' does not exist.");
    return 2;
}

await using var app = ContentServerHost.Build(root, options.Urls, options.Verbose);
try
{
    await app.StartAsync();
}
catch (IOException e)
{
    // Kestrel reports a taken port as an IOException; say so plainly instead of a stack trace.
    Console.Error.WriteLine($"Could not listen on {options.Urls}: {e.Message}");
    return 1;
}

// Printed after the start because port 0 gets its real number only then.
Console.WriteLine($"Content server listening on {string.Join(", ", ContentServerHost.ListeningAddresses(app))} serving {root}");
await app.WaitForShutdownAsync();
return 0;
