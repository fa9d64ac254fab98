using System.Numerics;
using Lettrix.Engine.Input;

namespace Lettrix.Engine.Raylib.Desktop;

/// <summary>Whether the user is acting in this frame's input: then the frame is drawn, so nothing they do waits for a redraw.</summary>
public sealed class InputActivity
{
    const int MouseButtons = 3;
    static readonly KeyCode[] Keys = Enum.GetValues<KeyCode>();
    Vector2 lastMouse = new(float.NaN, float.NaN);

    /// <summary>True when a button or key is held or changed, a wheel turned, a touch is down or the pointer moved since the last call.</summary>
    public bool Check(InputState input)
    {
        bool active = input.MousePosition != lastMouse || input.MouseScrollDelta != Vector2.Zero || input.TouchCount > 0;
        lastMouse = input.MousePosition;
        for (int b = 0; b < MouseButtons && !active; b++)
        {
            active = input.GetMouseButton(b) || input.GetMouseButtonDown(b) || input.GetMouseButtonUp(b);
        }
        for (int k = 0; k < Keys.Length && !active; k++)
        {
            active = input.GetKey(Keys[k]) || input.GetKeyUp(Keys[k]);
        }
        return active;
    }
}
