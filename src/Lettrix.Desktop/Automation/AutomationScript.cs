/*
 * Turns script text into the command list that AutomationRunner plays. Parse takes each line
 * through Split, which yields its words, then checks the command word and argument count against
 * Arity, and lastly lets Validate try the argument values. Nothing runs while this happens: the
 * first bad line throws an AutomationScriptException with its number, and no partial list is
 * returned. A new command needs an entry in Arity, a case in AutomationRunner.Run and, if its
 * arguments have a format, a case in Validate.
 */
using System.Text;

namespace Lettrix.Desktop.Automation;

/// <summary>
/// Reads automation scripts: one command per line, arguments separated by spaces, double quotes
/// around an argument that holds spaces, '#' starting a comment outside quotes.
/// </summary>
public static class AutomationScript
{
    /// <summary>Command words and how many arguments each takes.</summary>
    static readonly Dictionary<string, int> Arity = new(StringComparer.Ordinal)
    {
        ["wait"] = 1,
        ["wait-frames"] = 1,
        ["wait-log"] = 2,
        ["tap"] = 1,
        ["pass-gate"] = 0,
        ["tap-at"] = 2,
        ["drag"] = 5,
        ["key"] = 1,
        ["hold-key"] = 2,
        ["wheel"] = 1,
        ["screenshot"] = 1,
        ["expect-log"] = 1,
        ["expect-active"] = 2,
        ["expect-interactable"] = 2,
        ["expect-visible"] = 2,
        ["expect-setting"] = 2,
        ["expect-scene"] = 1,
        ["expect-tappable"] = 1,
        ["expect-text"] = 2,
        ["expect-strokes-settled"] = 0,
        ["wait-still"] = 1,
        ["wait-in-place"] = 2,
        ["wait-for"] = 2,
        ["load-scene"] = 1,
        ["quit"] = 0,
    };

    public static IReadOnlyList<AutomationCommand> Parse(string text)
    {
        var commands = new List<AutomationCommand>();
        // Windows line ends are reduced first, so both kinds of file split into the same lines and
        // numbers.
        var lines = text.Replace("\r\n", "\n").Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            int lineNumber = i + 1;
            var words = Split(lines[i], lineNumber);
            // Blank lines and lines with only a comment give no words, yet they still count in the
            // line numbers.
            if (words.Count == 0) continue;
            var name = words[0];
            if (!Arity.TryGetValue(name, out var expected))
                throw new AutomationScriptException(lineNumber, $"unknown command '{name}'");
            var args = words.Skip(1).ToList();
            // The table's count for wait-for is only its minimum, since the real number depends on
            // the check it wraps.
            if (name == WaitFor) expected = WaitForArity(args, lineNumber);
            if (args.Count != expected)
                throw new AutomationScriptException(lineNumber, $"'{name}' takes {expected} argument(s), got {args.Count}");
            var command = new AutomationCommand(lineNumber, name, args);
            Validate(command);
            commands.Add(command);
        }
        return commands;
    }

    /// <summary>"wait-for TIMEOUT CHECK ARGS…": the time-out, then one of the expect- commands with its own arguments.</summary>
    const string WaitFor = "wait-for";

    /// <summary>
    /// Works out the full count from the wrapped check: "wait-for 5 expect-active Menu true" has 4
    /// arguments, the time-out and the check name plus the 2 that expect-active takes. The
    /// "expect-" test keeps commands such as tap, or a nested wait-for, from being waited on.
    /// </summary>
    static int WaitForArity(List<string> args, int line)
    {
        if (args.Count < 2) throw new AutomationScriptException(line, $"'{WaitFor}' takes a time-out and a check, got {args.Count} argument(s)");
        var check = args[1];
        if (!check.StartsWith("expect-", StringComparison.Ordinal) || !Arity.TryGetValue(check, out var checkArity))
            throw new AutomationScriptException(line, $"'{check}' is not a check to wait for");
        if (args.Count != 2 + checkArity)
            throw new AutomationScriptException(line, $"'{check}' takes {checkArity} argument(s), got {args.Count - 2}");
        return 2 + checkArity;
    }

    public static IReadOnlyList<AutomationCommand> Load(string path) => Parse(File.ReadAllText(path));

    /// <summary>
    /// Reads the arguments that have a format and drops the results; the runner reads them again
    /// when the command runs. Commands without a case take free text or nothing.
    /// </summary>
    static void Validate(AutomationCommand c)
    {
        switch (c.Name)
        {
            case "wait":
            case "wait-still":
            case "wheel":
                c.Number(0);
                break;
            case "wait-frames":
                // Zero is accepted and means no wait.
                if (!int.TryParse(c.Arg(0), out var frames) || frames < 0)
                    throw new AutomationScriptException(c.Line, $"'{c.Arg(0)}' is not a number of frames");
                break;
            case "wait-log":
            case "wait-in-place":
                c.Number(1);
                break;
            case "tap-at":
                c.Number(0);
                c.Number(1);
                break;
            case "drag":
                for (int i = 0; i < 5; i++) c.Number(i);
                break;
            case "key":
                KeyNames.Parse(c.Arg(0), c.Line);
                break;
            case "hold-key":
                KeyNames.Parse(c.Arg(0), c.Line);
                c.Number(1);
                break;
            case "expect-active":
            case "expect-interactable":
            case "expect-visible":
                c.Flag(1);
                break;
            case WaitFor:
                c.Number(0);
                // The wrapped check is validated as if it stood alone. This goes one level deep,
                // because WaitForArity admits only expect- names.
                Validate(new AutomationCommand(c.Line, c.Arg(1), c.Args.Skip(2).ToList()));
                break;
        }
    }

    /// <summary>
    /// Splits one line in a single pass: tap "Play button" # start gives the two words tap and Play
    /// button. Quotes only switch the treatment of spaces and '#', so a quoted piece touching plain
    /// text joins it in one word. There is no escape for a quote inside quotes.
    /// </summary>
    static List<string> Split(string line, int lineNumber)
    {
        var words = new List<string>();
        var current = new StringBuilder();
        bool inQuotes = false;
        bool hasWord = false;
        foreach (var ch in line)
        {
            if (inQuotes)
            {
                if (ch == '"') inQuotes = false;
                else current.Append(ch);
                continue;
            }
            // Ends the line even in the middle of a word: a#b leaves the word a, which is added
            // after the loop.
            if (ch == '#') break;
            if (ch == '"')
            {
                inQuotes = true;
                // Marks a word as begun even if nothing follows, so "" is kept as an empty
                // argument.
                hasWord = true;
            }
            else if (char.IsWhiteSpace(ch))
            {
                // The flag, not the length of the text, decides, so a run of spaces adds no empty
                // words.
                if (hasWord) words.Add(current.ToString());
                current.Clear();
                hasWord = false;
            }
            else
            {
                current.Append(ch);
                hasWord = true;
            }
        }
        if (inQuotes) throw new AutomationScriptException(lineNumber, "a quoted argument is not closed");
        if (hasWord) words.Add(current.ToString());
        return words;
    }
}
