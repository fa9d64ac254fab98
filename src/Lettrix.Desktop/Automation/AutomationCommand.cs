/*
 * Holds one parsed script line and converts its arguments on demand, throwing with the line number
 * when the text does not fit.
 */
namespace Lettrix.Desktop.Automation;

/// <summary>One line of an automation script: the command word, its arguments and where it stood.</summary>
public sealed record AutomationCommand(int Line, string Name, IReadOnlyList<string> Args)
{
    public string Arg(int index) => Args[index];

    /// <summary>
    /// The invariant culture makes 0.5 parse alike under any system locale.
    /// </summary>
    public float Number(int index)
    {
        if (!float.TryParse(Args[index], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var value))
            throw new AutomationScriptException(Line, $"'{Args[index]}' is not a number");
        return value;
    }

    public bool Flag(int index) => Args[index] switch
    {
        "true" => true,
        "false" => false,
        _ => throw new AutomationScriptException(Line, $"'{Args[index]}' is not true or false"),
    };

    public override string ToString() => $"line {Line}: {Name} {string.Join(' ', Args.Select(a => a.Contains(' ') ? $"\"{a}\"" : a))}";
}
