using Lettrix.Engine.Input;
using Lettrix.Engine.Raylib.Desktop;
using Lettrix.Engine.Rendering;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Lettrix.Engine.Raylib.Input;

/// <summary>Copies raylib's input state into the engine's raw input, once per frame before the world's frame.</summary>
public static class RaylibInput
{
    static readonly MouseButton[] Buttons = [MouseButton.Left, MouseButton.Right, MouseButton.Middle];

    /// <summary>Writes mouse (in engine screen pixels of <paramref name="viewport"/>), wheel and every mapped key.</summary>
    public static void Poll(InputState input, RectInt viewport)
    {
        input.SetMousePosition(Letterbox.WindowToScreen(Rl.GetMousePosition(), viewport));
        for (int b = 0; b < Buttons.Length; b++) input.SetMouseButton(b, Rl.IsMouseButtonDown(Buttons[b]));
        var wheel = Rl.GetMouseWheelMoveV();
        if (wheel.X != 0 || wheel.Y != 0) input.AddWheel(wheel);
        foreach (var key in KeyMap.Keys) input.SetKey(key, Rl.IsKeyDown(KeyMap.ToRaylib(key)));
    }
}
