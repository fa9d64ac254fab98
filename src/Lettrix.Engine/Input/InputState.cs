using System.Numerics;

namespace Lettrix.Engine.Input;

/// <summary>
/// This frame's input, in screen pixels with the origin at the bottom left. A backend (or a test)
/// writes raw state with the Set methods; <see cref="BeginFrame"/> turns changes into
/// pressed-this-frame and released-this-frame flags.
/// </summary>
public sealed class InputState
{
    const int MouseButtons = 3;
    static readonly int KeyCount = Enum.GetValues<KeyCode>().Length;

    readonly bool[] keyHeld = new bool[KeyCount];
    readonly bool[] keyRaw = new bool[KeyCount];
    readonly bool[] keyDown = new bool[KeyCount];
    readonly bool[] keyUp = new bool[KeyCount];
    readonly bool[] mouseHeld = new bool[MouseButtons];
    readonly bool[] mouseRaw = new bool[MouseButtons];
    readonly bool[] mouseDown = new bool[MouseButtons];
    readonly bool[] mouseUp = new bool[MouseButtons];
    readonly List<Touch> touches = [];
    readonly List<Touch> rawTouches = [];
    // Presses and releases that begin and end between two frames still count once each.
    readonly bool[] keyPulse = new bool[KeyCount];
    readonly bool[] mousePulse = new bool[MouseButtons];
    Vector2 rawMouse;
    Vector2 rawWheel;

    public Vector2 MousePosition { get; private set; }

    /// <summary>Wheel movement this frame; y is the usual vertical wheel.</summary>
    public Vector2 MouseScrollDelta { get; private set; }

    public IReadOnlyList<Touch> Touches => touches;

    public int TouchCount => touches.Count;

    public bool GetKey(KeyCode key) => keyHeld[(int)key];

    public bool GetKeyDown(KeyCode key) => keyDown[(int)key];

    public bool GetKeyUp(KeyCode key) => keyUp[(int)key];

    public bool GetMouseButton(int button) => (uint)button < MouseButtons && mouseHeld[button];

    public bool GetMouseButtonDown(int button) => (uint)button < MouseButtons && mouseDown[button];

    public bool GetMouseButtonUp(int button) => (uint)button < MouseButtons && mouseUp[button];

    public Touch GetTouch(int index) => touches[index];

    // ---- raw state, written by a backend or a test between frames ----

    public void SetKey(KeyCode key, bool held)
    {
        int k = (int)key;
        if (held && !keyRaw[k] && !keyHeld[k]) keyPulse[k] = true;
        keyRaw[k] = held;
    }

    public void SetMouseButton(int button, bool held)
    {
        if ((uint)button >= MouseButtons) return;
        if (held && !mouseRaw[button] && !mouseHeld[button]) mousePulse[button] = true;
        mouseRaw[button] = held;
    }

    public void SetMousePosition(Vector2 position) => rawMouse = position;

    public void AddWheel(Vector2 delta) => rawWheel += delta;

    /// <summary>Sets the touches of the next frame (phases as the platform reported them).</summary>
    public void SetTouches(IEnumerable<Touch> next)
    {
        rawTouches.Clear();
        rawTouches.AddRange(next);
    }

    /// <summary>Step 1 of a frame: compute this frame's edges from the raw state.</summary>
    public void BeginFrame()
    {
        for (int k = 0; k < KeyCount; k++)
        {
            bool now = keyRaw[k] || keyPulse[k];
            keyDown[k] = now && !keyHeld[k];
            keyUp[k] = !now && keyHeld[k];
            keyHeld[k] = now;
            // A pulse (press and release between frames) holds the key for exactly one frame.
            keyPulse[k] = false;
        }
        for (int b = 0; b < MouseButtons; b++)
        {
            bool now = mouseRaw[b] || mousePulse[b];
            mouseDown[b] = now && !mouseHeld[b];
            mouseUp[b] = !now && mouseHeld[b];
            mouseHeld[b] = now;
            mousePulse[b] = false;
        }
        MousePosition = rawMouse;
        MouseScrollDelta = rawWheel;
        rawWheel = Vector2.Zero;
        touches.Clear();
        touches.AddRange(rawTouches);
        // Ended touches are reported once.
        rawTouches.RemoveAll(t => t.Phase is TouchPhase.Ended or TouchPhase.Canceled);
        for (int i = 0; i < rawTouches.Count; i++)
        {
            var t = rawTouches[i];
            if (t.Phase is TouchPhase.Began or TouchPhase.Moved) rawTouches[i] = t with { Phase = TouchPhase.Stationary, DeltaPosition = Vector2.Zero };
        }
    }
}
