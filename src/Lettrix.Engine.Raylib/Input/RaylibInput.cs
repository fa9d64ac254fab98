using Lettrix.Engine.Input;
using Lettrix.Engine.Raylib.Desktop;
using Lettrix.Engine.Rendering;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Lettrix.Engine.Raylib.Input;

/// <summary>
/// Copies raylib's input into the engine's raw input before the world's frame: the pointer and
/// the wheel each time, the buttons and keys as the window system's events in order
/// (<see cref="WindowEvents"/>), or, where those cannot be had, as the state read once per frame.
/// </summary>
public static class RaylibInput
{
    static readonly MouseButton[] Buttons = [MouseButton.Left, MouseButton.Right, MouseButton.Middle];

    /// <summary>Writes mouse (in engine screen pixels of <paramref name="viewport"/>), wheel and every mapped key.</summary>
    public static void Poll(InputState input, RectInt viewport)
    {
        input.SetMousePosition(Letterbox.WindowToScreen(Rl.GetMousePosition(), viewport));
        var wheel = Rl.GetMouseWheelMoveV();
        if (wheel.X != 0 || wheel.Y != 0) input.AddWheel(wheel);
        if (WindowEvents.Installed)
        {
            WindowEvents.Drain(input, viewport);
            return;
        }
        for (int b = 0; b < Buttons.Length; b++) input.SetMouseButton(b, Rl.IsMouseButtonDown(Buttons[b]));
        foreach (var key in KeyMap.Keys) input.SetKey(key, Rl.IsKeyDown(KeyMap.ToRaylib(key)));
    }
}
