/*
 * Translates engine keys to raylib keys through an array filled once at type initialisation, so
 * polling costs an array read per key. Build runs Map over the whole engine enum, and ToRaylib
 * only reads the result. A key with no counterpart comes out as KeyboardKey.Null.
 */
using Lettrix.Engine.Input;
using Raylib_cs;

namespace Lettrix.Engine.Raylib.Input;

/// <summary>The raylib key behind each engine key. Escape is the device's back key.</summary>
public static class KeyMap
{
    static readonly KeyboardKey[] table = Build();

    /// <summary>Every engine key but <see cref="KeyCode.None"/>, in enum order.</summary>
    public static IReadOnlyList<KeyCode> Keys { get; } = Enum.GetValues<KeyCode>().Where(k => k != KeyCode.None).ToArray();

    /// <summary>
    /// The cast to uint turns a negative value into a huge one, so a single comparison rejects both
    /// ends of the range.
    /// </summary>
    public static KeyboardKey ToRaylib(KeyCode key) => (uint)key < (uint)table.Length ? table[(int)key] : KeyboardKey.Null;

    static KeyboardKey[] Build()
    {
        var values = Enum.GetValues<KeyCode>();
        // Indexed by enum value, hence the highest value plus one; gaps in the enum keep the
        // default, zero.
        var map = new KeyboardKey[values.Max(k => (int)k) + 1];
        foreach (var key in values) map[(int)key] = Map(key);
        return map;
    }

    /// <summary>
    /// The ranges map by offset, so both enums must keep these runs contiguous: KeyCode.C is A + 2
    /// on either side.
    /// </summary>
    static KeyboardKey Map(KeyCode key) => key switch
    {
        >= KeyCode.A and <= KeyCode.Z => KeyboardKey.A + (key - KeyCode.A),
        >= KeyCode.Alpha0 and <= KeyCode.Alpha9 => KeyboardKey.Zero + (key - KeyCode.Alpha0),
        >= KeyCode.F1 and <= KeyCode.F12 => KeyboardKey.F1 + (key - KeyCode.F1),
        KeyCode.Escape => KeyboardKey.Escape,
        KeyCode.Space => KeyboardKey.Space,
        KeyCode.Enter => KeyboardKey.Enter,
        KeyCode.Backspace => KeyboardKey.Backspace,
        KeyCode.Tab => KeyboardKey.Tab,
        KeyCode.LeftArrow => KeyboardKey.Left,
        KeyCode.RightArrow => KeyboardKey.Right,
        KeyCode.UpArrow => KeyboardKey.Up,
        KeyCode.DownArrow => KeyboardKey.Down,
        KeyCode.LeftShift => KeyboardKey.LeftShift,
        KeyCode.RightShift => KeyboardKey.RightShift,
        KeyCode.LeftControl => KeyboardKey.LeftControl,
        KeyCode.RightControl => KeyboardKey.RightControl,
        _ => KeyboardKey.Null,
    };
}
