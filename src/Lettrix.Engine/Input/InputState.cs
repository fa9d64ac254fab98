using System.Numerics;

namespace Lettrix.Engine.Input;

/// <summary>
/// This frame's input, in screen pixels with the origin at the bottom left. A backend (or a test)
/// writes raw state with the Set methods, or hands over the window system's presses and releases
/// one by one with the Queue methods; <see cref="BeginFrame"/> turns changes into
/// pressed-this-frame and released-this-frame flags. Queued events are never merged: each frame
/// takes them in order until one would give a button or key a second change in the same frame,
/// and the rest wait for the next frames, so a press and release that came inside one frame are a
/// press in this frame and a release in the next. While something captures the input (a
/// full-screen advert, see <see cref="Capture"/>), <see cref="App"/>, the app's view, sees no
/// button, key, wheel or touch; a press that began under the capture stays hidden from it until
/// it is released.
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
    readonly Queue<QueuedEvent> queued = new();
    readonly bool[] keyChanged = new bool[KeyCount];
    readonly bool[] mouseChanged = new bool[MouseButtons];
    readonly HashSet<object> captors = new(ReferenceEqualityComparer.Instance);
    readonly bool[] keyWithheld = new bool[KeyCount];
    readonly bool[] mouseWithheld = new bool[MouseButtons];

    readonly record struct QueuedEvent(bool Mouse, int Code, bool Down, Vector2 Position);

    public InputState() => App = new AppInput(this);

    /// <summary>What the app's own code reads: this input, minus whatever a capture withholds.</summary>
    public AppInput App { get; }

    /// <summary>Whether the system's pointer should show over the app's screen; false while the app draws a cursor of its own.</summary>
    public bool SystemCursorVisible { get; set; } = true;

    /// <summary>Whether something holds the input for itself (see <see cref="Capture"/>).</summary>
    public bool IsCaptured => captors.Count > 0;

    /// <summary>Presses and releases queued and not yet taken by a frame.</summary>
    public int QueuedEvents => queued.Count;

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

    /// <summary>A press or release of mouse button <paramref name="button"/> at <paramref name="position"/>, in the order the window system gave it.</summary>
    public void QueueMouseButton(int button, bool down, Vector2 position)
    {
        if ((uint)button < MouseButtons) queued.Enqueue(new QueuedEvent(true, button, down, position));
    }

    /// <summary>A press or release of <paramref name="key"/>, in the order the window system gave it.</summary>
    public void QueueKey(KeyCode key, bool down)
    {
        if (key != KeyCode.None) queued.Enqueue(new QueuedEvent(false, (int)key, down, default));
    }

    /// <summary>
    /// Holds the input for <paramref name="holder"/>: until every holder has let go, the app's
    /// view (<see cref="App"/>) sees nothing; the engine's UI events, which reach whatever is on
    /// top, still see everything. Whatever is held down at this moment stays hidden until released.
    /// </summary>
    public void Capture(object holder)
    {
        captors.Add(holder);
        WithholdActive();
    }

    /// <summary>Ends <paramref name="holder"/>'s capture; presses made under it stay hidden until their release has passed.</summary>
    public void ReleaseCapture(object holder)
    {
        if (captors.Remove(holder)) WithholdActive();
    }

    void WithholdActive()
    {
        for (int k = 0; k < KeyCount; k++) keyWithheld[k] |= keyHeld[k] || keyUp[k];
        for (int b = 0; b < MouseButtons; b++) mouseWithheld[b] |= mouseHeld[b] || mouseUp[b];
    }

    internal bool KeyHidden(KeyCode key) => captors.Count > 0 || keyWithheld[(int)key];

    internal bool MouseHidden(int button) => captors.Count > 0 || ((uint)button < MouseButtons && mouseWithheld[button]);

    /// <summary>Sets the touches of the next frame (phases as the platform reported them).</summary>
    public void SetTouches(IEnumerable<Touch> next)
    {
        rawTouches.Clear();
        rawTouches.AddRange(next);
    }

    /// <summary>Step 1 of a frame: compute this frame's edges from the raw state.</summary>
    public void BeginFrame()
    {
        Vector2? eventPosition = TakeQueued();
        bool captured = captors.Count > 0;
        // A press hidden by a capture stays hidden through the frame of its release.
        for (int k = 0; k < KeyCount; k++)
        {
            if (!captured && !keyHeld[k]) keyWithheld[k] = false;
        }
        for (int b = 0; b < MouseButtons; b++)
        {
            if (!captured && !mouseHeld[b]) mouseWithheld[b] = false;
        }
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
        // A frame that took a click is where that click happened; the pointer's latest place comes next frame.
        MousePosition = eventPosition ?? rawMouse;
        MouseScrollDelta = rawWheel;
        if (captured)
        {
            for (int k = 0; k < KeyCount; k++) keyWithheld[k] |= keyHeld[k] || keyUp[k];
            for (int b = 0; b < MouseButtons; b++) mouseWithheld[b] |= mouseHeld[b] || mouseUp[b];
        }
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

    // Applies queued events in order until one would change a button or key that already changed
    // this frame; that one and the rest wait. Returns the position of the last mouse event taken.
    Vector2? TakeQueued()
    {
        if (queued.Count == 0) return null;
        Array.Clear(keyChanged);
        Array.Clear(mouseChanged);
        Vector2? position = null;
        while (queued.TryPeek(out var e))
        {
            if (e.Mouse)
            {
                if (mouseChanged[e.Code]) break;
                if (e.Down != mouseHeld[e.Code]) mouseChanged[e.Code] = true;
                mouseRaw[e.Code] = e.Down;
                mousePulse[e.Code] = false;
                position = e.Position;
            }
            else
            {
                if (keyChanged[e.Code]) break;
                if (e.Down != keyHeld[e.Code]) keyChanged[e.Code] = true;
                keyRaw[e.Code] = e.Down;
                keyPulse[e.Code] = false;
            }
            queued.Dequeue();
        }
        return position;
    }
}
