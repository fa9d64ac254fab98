using System.Numerics;

namespace Lettrix.Engine.Input;

/// <summary>
/// The app's view of an <see cref="InputState"/>: the same input, except that nothing of it
/// reaches the app while something captures the input (a full-screen advert in front), and a
/// press that began under a capture stays unseen until it is released.
/// </summary>
public sealed class AppInput
{
    readonly InputState state;

    internal AppInput(InputState state) => this.state = state;

    public bool GetKey(KeyCode key) => !state.KeyHidden(key) && state.GetKey(key);

    public bool GetKeyDown(KeyCode key) => !state.KeyHidden(key) && state.GetKeyDown(key);

    public bool GetKeyUp(KeyCode key) => !state.KeyHidden(key) && state.GetKeyUp(key);

    public bool GetMouseButton(int button) => !state.MouseHidden(button) && state.GetMouseButton(button);

    public bool GetMouseButtonDown(int button) => !state.MouseHidden(button) && state.GetMouseButtonDown(button);

    public bool GetMouseButtonUp(int button) => !state.MouseHidden(button) && state.GetMouseButtonUp(button);

    public Vector2 MousePosition => state.MousePosition;

    public Vector2 MouseScrollDelta => state.IsCaptured ? Vector2.Zero : state.MouseScrollDelta;

    public int TouchCount => state.IsCaptured ? 0 : state.TouchCount;

    public Touch GetTouch(int index) => state.IsCaptured ? throw new ArgumentOutOfRangeException(nameof(index)) : state.GetTouch(index);
}
