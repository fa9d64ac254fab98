namespace Lettrix.ContentServer;

/// <summary>The content server's command line: where the files are, where to listen, how much to log.</summary>
public sealed class ContentServerOptions
{
    /// <summary>Where the server listens unless <c>--urls</c> says otherwise.</summary>
    public const string DefaultUrls = "http://127.0.0.1:5080";

    /// <summary>Text printed by <c>--help</c> and after a bad argument.</summary>
    public const string Usage =
        """
        Usage: Lettrix.ContentServer [--root DIR] [--urls URLS] [--verbose] [--help]

          --root DIR    folder to serve (default: content/server of the repository, found by
                        walking up from the program's folder or the current directory)
          --urls URLS   addresses to listen on, separated by ';' (default: http://127.0.0.1:5080;
                        port 0 picks a free port)
          --verbose     log every request
          --help        print this text
        """;

    /// <summary>The folder to serve, or null to look for the repository's content/server.</summary>
    public string? Root { get; private init; }

    /// <summary>The addresses to listen on, in ASP.NET Core's <c>urls</c> form.</summary>
    public string Urls { get; private init; } = DefaultUrls;

    /// <summary>Whether each request is logged.</summary>
    public bool Verbose { get; private init; }

    /// <summary>Whether only the usage text was asked for.</summary>
    public bool Help { get; private init; }

    /// <summary>Reads the command line; throws <see cref="ArgumentException"/> with a readable message on a bad one.</summary>
    public static ContentServerOptions Parse(IReadOnlyList<string> args)
    {
        string? root = null;
        var urls = DefaultUrls;
        var verbose = false;
        var help = false;

        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string? inlineValue = null;
            var equals = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && equals > 0)
            {
                inlineValue = arg[(equals + 1)..];
                arg = arg[..equals];
            }

            switch (arg)
            {
                case "--root":
                    root = ValueOf(arg, inlineValue, args, ref i);
                    break;
                case "--urls":
                    urls = ValueOf(arg, inlineValue, args, ref i);
                    break;
                case "--verbose":
                    verbose = true;
                    break;
                case "--help" or "-h":
                    help = true;
                    break;
                default:
                    throw new ArgumentException($"Unknown argument '{args[i]}'.");
            }
        }

        return new ContentServerOptions { Root = root, Urls = urls, Verbose = verbose, Help = help };
    }

    private static string ValueOf(string name, string? inlineValue, IReadOnlyList<string> args, ref int i)
    {
        var value = inlineValue;
        if (value is null && i + 1 < args.Count)
        {
            value = args[++i];
        }

        if (string.IsNullOrWhiteSpace(value))
        {
            throw new ArgumentException($"{name} needs a value.");
        }

        return value;
    }
}
