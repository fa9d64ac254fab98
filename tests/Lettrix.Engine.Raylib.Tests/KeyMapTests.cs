/*
 * Checks the table from engine keys to raylib keys, first as a whole for gaps and clashes, then
 * with sample pairs that pin down which key goes where.
 */
using Lettrix.Engine.Input;
using Lettrix.Engine.Raylib.Input;
using Raylib_cs;

namespace Lettrix.Engine.Raylib.Tests;

public class KeyMapTests
{
    [Fact]
    public void Every_engine_key_has_its_own_raylib_key()
    {
        var mapped = KeyMap.Keys.Select(KeyMap.ToRaylib).ToList();
        // One less than the enum, because None has no real key and maps to Null; adding a KeyCode
        // without mapping it breaks this count.
        Assert.Equal(Enum.GetValues<KeyCode>().Length - 1, mapped.Count);
        Assert.DoesNotContain(KeyboardKey.Null, mapped);
        // Two engine keys sharing one raylib key would shrink the distinct count.
        Assert.Equal(mapped.Count, mapped.Distinct().Count());
    }

    [Theory]
    [InlineData(KeyCode.Escape, KeyboardKey.Escape)]
    [InlineData(KeyCode.A, KeyboardKey.A)]
    [InlineData(KeyCode.Z, KeyboardKey.Z)]
    [InlineData(KeyCode.Alpha0, KeyboardKey.Zero)]
    [InlineData(KeyCode.Alpha9, KeyboardKey.Nine)]
    [InlineData(KeyCode.F12, KeyboardKey.F12)]
    [InlineData(KeyCode.LeftArrow, KeyboardKey.Left)]
    [InlineData(KeyCode.Enter, KeyboardKey.Enter)]
    [InlineData(KeyCode.RightControl, KeyboardKey.RightControl)]
    [InlineData(KeyCode.None, KeyboardKey.Null)]
    public void Keys_map_to_their_raylib_counterparts(KeyCode key, KeyboardKey expected)
    {
        Assert.Equal(expected, KeyMap.ToRaylib(key));
    }
}
