/*
 * Reads the executable's arguments into one options object. Parse walks the list once, splits each
 * argument into a name and an optional inline value, and fills the matching property; names with a
 * colon go through Set into the list of configuration keys. The first argument that cannot be read
 * throws a CommandLineException, so a returned object comes from a fully accepted command line.
 * Nothing is acted on here: paths are kept as typed, and help and version are only flags for the
 * caller.
 */
using System.Globalization;

namespace Lettrix.Desktop;

/// <summary>The command line of the executable: its own options, and configuration keys passed on.</summary>
public sealed class CommandLineOptions
{
    public string? DataDir { get; private set; }

    public string? ContentDir { get; private set; }

    public string? ScriptPath { get; private set; }

    public string? FrameLogPath { get; private set; }

    /// <summary>
    /// Null unless --window was given; width and height are set together.
    /// </summary>
    public int? WindowWidth { get; private set; }

    public int? WindowHeight { get; private set; }

    public bool ShowHelp { get; private set; }

    /// <summary>Start fullscreen (as the configuration key Window:Fullscreen=true does).</summary>
    public bool Fullscreen { get; private set; }

    public bool ShowVersion { get; private set; }

    /// <summary>
    /// Configuration keys given as --Section:Key=value (or --Section:Key value), in the order first
    /// given. A key given again (in any letter case, as configuration keys are matched) keeps its
    /// first place and takes the last value, as a later configuration source overrides an earlier one.
    /// </summary>
    public IReadOnlyList<KeyValuePair<string, string?>> Settings => settings;

    readonly List<KeyValuePair<string, string?>> settings = [];

    public const string Usage = """
        Usage: lettrix [options] [--Section:Key=value ...]

          --data-dir DIR         where settings, downloads and logs live (default $XDG_DATA_HOME/lettrix)
          --content DIR          the content folder (default: the content/ found beside the app)
          --script FILE          run an automation script, then exit (0 done, 2 expectation failed, 1 crash)
          --frame-log FILE       write one line per frame: frame number and frame time in ms
          --window WxH           window size in pixels (default 540x960)
          --fullscreen           start fullscreen (or --Window:Fullscreen=true)
          --help                 show this help
          --version              show the version
          --Section:Key=value    set any configuration key, e.g. --Ads:IsDebug=true

        An option's value may also follow an equals sign (--window=720x1280).

        Keys:
          mouse click, touch     tap what is on screen
          mouse wheel            scroll a list, one row a notch; zoom on the drawing screen
          Left / Right arrows    previous / next picture in the album and on the drawing screen
          Escape                 back (closes a popup, leaves a screen)
          F11                    fullscreen on and off (the picture stays upright, with bars beside it)
          A                      save a screenshot, only with --Developer:ScreenshotKey=true
        """;

    /// <summary>Reads the command line.</summary>
    /// <exception cref="CommandLineException">An unknown option, or an option without its value or with a malformed one.</exception>
    public static CommandLineOptions Parse(IReadOnlyList<string> args)
    {
        var options = new CommandLineOptions();
        for (int i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            // Splits at the first '=' only, so a value may itself hold one: --window=720x1280
            // gives --window and 720x1280. The index must be above 2 to leave at least one
            // character after the dashes; otherwise the argument stays whole. A null inline value
            // means no equals sign, which differs from an empty one.
            var (name, inline) = arg.StartsWith("--", StringComparison.Ordinal) && arg.IndexOf('=') is > 2 and var eq
                ? (arg[..eq], arg[(eq + 1)..])
                : (arg, null);
            // Returns the value of the current option, inline or from the next argument. It shares
            // the loop's i, so it must be called at most once per option.
            string Value(bool allowEmpty = false)
            {
                var value = inline;
                if (value is null)
                {
                    // Another option where the value should be means the value was left out.
                    if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                        throw new CommandLineException($"{name} needs a value.");
                    // Moves the loop's index on as well, so the value is not read again as an
                    // option.
                    value = args[++i];
                }
                // Refuses both --content= and an empty next argument, unless the caller allows
                // empty values.
                if (value.Length == 0 && !allowEmpty) throw new CommandLineException($"{name} needs a value.");
                return value;
            }
            // Catches only the inline form. In "--fullscreen true" the second word is left for the
            // next pass, which rejects it as an unknown option.
            void NoValue()
            {
                if (inline is not null) throw new CommandLineException($"{name} takes no value.");
            }

            switch (name)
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
                case "--fullscreen":
                    NoValue();
                    options.Fullscreen = true;
                    break;
                case "--help" or "-h":
                    NoValue();
                    // Parsing goes on after this, so a mistake later in the line is still reported
                    // as an error.
                    options.ShowHelp = true;
                    break;
                case "--version":
                    NoValue();
                    options.ShowVersion = true;
                    break;
                default:
                    // The colon is looked for in the name alone, so one inside a value, as in
                    // --foo=a:b, does not make a configuration key.
                    if (!name.StartsWith("--", StringComparison.Ordinal) || !name.Contains(':'))
                        throw new CommandLineException($"Unknown option '{arg}'. Try --help.");
                    var key = name[2..];
                    // Every section and the key itself need a name: --Ads: splits into "Ads" and
                    // an empty part, and is refused.
                    if (key.Split(':').Any(part => part.Length == 0))
                        throw new CommandLineException($"'{name}' is not a configuration key like --Section:Key=value.");
                    // An empty value is a value here: it clears a key set by the file or the environment.
                    options.Set(key, Value(allowEmpty: true));
                    break;
            }
        }
        return options;
    }

    /// <summary>
    /// Keeps one entry per key. After --Ads:IsDebug=true and then --ads:isdebug=false, the list
    /// holds the single entry Ads:IsDebug with the value false.
    /// </summary>
    void Set(string key, string value)
    {
        int known = settings.FindIndex(s => string.Equals(s.Key, key, StringComparison.OrdinalIgnoreCase));
        // Pairs cannot be changed, so the entry is replaced in place, with the spelling that came
        // first.
        if (known >= 0) settings[known] = new(settings[known].Key, value);
        else settings.Add(new(key, value));
    }

    /// <summary>
    /// Lower-casing first lets 720X1280 pass as 720x1280. NumberStyles.None takes digits only, so
    /// signs and spaces are refused, and a number too large for an int fails to parse instead of
    /// overflowing. Anything but two parts within the limits, both ends included, reaches the
    /// exception.
    /// </summary>
    static (int, int) ParseSize(string text)
    {
        var parts = text.ToLowerInvariant().Split('x');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
            && w >= 90 && h >= 160 && w <= 8192 && h <= 8192)
            return (w, h);
        throw new CommandLineException($"--window: '{text}' is not a window size like 540x960 (90x160 to 8192x8192).");
    }
}
