using System.Numerics;
using Lettrix.Engine.Core;

namespace Lettrix.Engine.Input;

/// <summary>Static view of the current world's input, for component code: the app's view (<see cref="InputState.App"/>), empty while a full-screen advert holds the input.</summary>
public static class Input
{
    static AppInput State => World.Current.Input.App;

    public static bool GetKey(KeyCode key) => State.GetKey(key);

    public static bool GetKeyDown(KeyCode key) => State.GetKeyDown(key);

    public static bool GetKeyUp(KeyCode key) => State.GetKeyUp(key);

    /// <summary>
    /// A button outside 0 to 2 reads as not held instead of throwing.
    /// </summary>
    public static bool GetMouseButton(int button) => State.GetMouseButton(button);

    public static bool GetMouseButtonDown(int button) => State.GetMouseButtonDown(button);

    public static bool GetMouseButtonUp(int button) => State.GetMouseButtonUp(button);

    public static Vector2 MousePosition => State.MousePosition;

    public static Vector2 MouseScrollDelta => State.MouseScrollDelta;

    public static int TouchCount => State.TouchCount;

    /// <summary>
    /// Throws unless index is from 0 to TouchCount - 1.
    /// </summary>
    public static Touch GetTouch(int index) => State.GetTouch(index);
}
