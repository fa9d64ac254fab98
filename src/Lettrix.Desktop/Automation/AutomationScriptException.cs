namespace Lettrix.Desktop.Automation;

/// <summary>A script that cannot be read: the line and what is wrong with it.</summary>
public sealed class AutomationScriptException(int line, string problem) : Exception($"script line {line}: {problem}")
{
    public int Line { get; } = line;
}
