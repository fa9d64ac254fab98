using System.Globalization;

namespace Lettrix.Desktop;

/// <summary>The command line of the executable: its own options, and configuration keys passed on.</summary>
public sealed class CommandLineOptions
{
    public string? DataDir { get; private set; }

    public string? ContentDir { get; private set; }

    public string? ScriptPath { get; private set; }

    public string? FrameLogPath { get; private set; }

    public int? WindowWidth { get; private set; }

    public int? WindowHeight { get; private set; }

    public bool ShowHelp { get; private set; }

    public bool ShowVersion { get; private set; }

    /// <summary>Configuration keys given as --Section:Key=value (or --Section:Key value), in order.</summary>
    public List<KeyValuePair<string, string?>> Settings { get; } = [];

    public const string Usage = """
        Usage: lettrix [options] [--Section:Key=value ...]

          --data-dir DIR         where settings, downloads and logs live (default $XDG_DATA_HOME/lettrix)
          --content DIR          the content folder (default: the content/ found beside the app)
          --script FILE          run an automation script, then exit (0 done, 2 expectation failed, 1 crash)
          --frame-log FILE       write one line per frame: frame number and frame time in ms
          --window WxH           window size in pixels (default 540x960)
          --help                 show this help
          --version              show the version
          --Section:Key=value    set any configuration key, e.g. --Ads:IsDebug=true
        """;

    public static CommandLineOptions Parse(IReadOnlyList<string> args)
    {
        var options = new CommandLineOptions();
        for (int i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string Value()
            {
                if (i + 1 >= args.Count) throw new ArgumentException($"{arg} needs a value.");
                return args[++i];
            }

            switch (arg)
            {
                case "--data-dir":
                    options.DataDir = Value();
                    break;
                case "--content":
                    options.ContentDir = Value();
                    break;
                case "--script":
                    options.ScriptPath = Value();
                    break;
                case "--frame-log":
                    options.FrameLogPath = Value();
                    break;
                case "--window":
                    (options.WindowWidth, options.WindowHeight) = ParseSize(Value());
                    break;
                case "--help" or "-h":
                    options.ShowHelp = true;
                    break;
                case "--version":
                    options.ShowVersion = true;
                    break;
                default:
                    if (!arg.StartsWith("--", StringComparison.Ordinal) || !arg.Contains(':'))
                        throw new ArgumentException($"Unknown option '{arg}'. Try --help.");
                    var body = arg[2..];
                    var eq = body.IndexOf('=');
                    if (eq >= 0) options.Settings.Add(new(body[..eq], body[(eq + 1)..]));
                    else options.Settings.Add(new(body, Value()));
                    break;
            }
        }
        return options;
    }

    static (int, int) ParseSize(string text)
    {
        var parts = text.ToLowerInvariant().Split('x');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
            && w >= 90 && h >= 160 && w <= 8192 && h <= 8192)
            return (w, h);
        throw new ArgumentException($"'{text}' is not a window size like 540x960.");
    }
}
