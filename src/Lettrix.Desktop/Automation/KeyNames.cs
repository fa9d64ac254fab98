/*
 * Resolves a script's key name by trying the alias table, then single letters and digits, then the
 * KeyCode names, and throws with the script line when nothing fits.
 */
using Lettrix.Engine.Input;

namespace Lettrix.Desktop.Automation;

/// <summary>Key names of scripts (ESCAPE, LEFT, RIGHT, A, …) to engine key codes.</summary>
public static class KeyNames
{
    static readonly Dictionary<string, KeyCode> Aliases = new(StringComparer.OrdinalIgnoreCase)
    {
        ["ESCAPE"] = KeyCode.Escape,
        ["ESC"] = KeyCode.Escape,
        ["BACK"] = KeyCode.Escape,
        ["LEFT"] = KeyCode.LeftArrow,
        ["RIGHT"] = KeyCode.RightArrow,
        ["UP"] = KeyCode.UpArrow,
        ["DOWN"] = KeyCode.DownArrow,
        ["SPACE"] = KeyCode.Space,
        ["ENTER"] = KeyCode.Enter,
        ["RETURN"] = KeyCode.Enter,
        ["BACKSPACE"] = KeyCode.Backspace,
        ["TAB"] = KeyCode.Tab,
    };

    public static KeyCode Parse(string name, int line)
    {
        if (Aliases.TryGetValue(name, out var key)) return key;
        // Counts from 'A', so "c" becomes KeyCode.A + 2. This needs the letter codes to be
        // consecutive, as the next step needs of the digits.
        if (name.Length == 1 && char.IsAsciiLetter(name[0])) return KeyCode.A + (char.ToUpperInvariant(name[0]) - 'A');
        if (name.Length == 1 && char.IsAsciiDigit(name[0])) return KeyCode.Alpha0 + (name[0] - '0');
        // "None" is a valid enum name but is refused as a key.
        if (Enum.TryParse<KeyCode>(name, ignoreCase: true, out key) && key != KeyCode.None) return key;
        throw new AutomationScriptException(line, $"unknown key '{name}'");
    }
}
