using System.Numerics;
using Lettrix.Engine.Core;
using Lettrix.Engine.Input;
using Lettrix.Engine.Logging;
using Lettrix.Engine.Physics;
using Lettrix.Engine.Rendering;
using Lettrix.Engine.Scenes;
using Lettrix.Engine.Timing;

namespace Lettrix.Engine.Hosting;

/// <summary>
/// Runs a world without a window: a manual clock advanced by a fixed frame time, a screen of a
/// given size, and input written into the world's real <see cref="InputState"/> so that hit tests
/// and handlers run exactly as they do in the app. Every log line written while the host lives,
/// in the flow of work that created it (its thread and the tasks and threads started from it), is
/// kept in <see cref="Log"/>; hosts on parallel test threads keep apart.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    const int LeftButton = 0;
    bool disposed;

    /// <param name="frameTime">seconds per frame (1/60 unless told)</param>
    /// <param name="seed">seed of the world's random numbers</param>
    /// <param name="screenWidth">screen width in pixels</param>
    /// <param name="screenHeight">screen height in pixels</param>
    public HeadlessHost(double frameTime = 1.0 / 60, int seed = 1, int screenWidth = 540, int screenHeight = 960)
    {
        if (frameTime <= 0) throw new ArgumentOutOfRangeException(nameof(frameTime), "The frame time must be positive.");
        FrameTime = frameTime;
        Logging.Log.AddFlowSink(Log);
        World = new World(Clock, seed);
        World.Screen.Width = screenWidth;
        World.Screen.Height = screenHeight;
    }

    /// <summary>
    /// Finds where on the screen <see cref="Tap"/> taps an object, or null when it has none; this
    /// host's own, so a test that places taps differently changes no other host. The default is
    /// <see cref="UI.UiQueries.ScreenCentre"/> (a UI element's rectangle, or a collider's position).
    /// </summary>
    public Func<SceneObject, Vector2?> ScreenPointLocator { get; set; } = UI.UiQueries.ScreenCentre;

    /// <summary>
    /// For an object with a collider, the main camera's projection of the collider's centre;
    /// otherwise (or without a camera) null.
    /// </summary>
    public static Vector2? ColliderScreenPoint(SceneObject obj)
    {
        if (obj.GetComponent<Collider2D>() is not { } collider || Camera.Main is not { } camera) return null;
        var centre = obj.Transform.TransformPoint(collider.Offset);
        return camera.WorldToScreenPoint(new Vector3(centre, 0));
    }

    public World World { get; }

    public ManualClock Clock { get; } = new();

    /// <summary>Seconds the clock moves before each frame.</summary>
    public double FrameTime { get; }

    /// <summary>Every line logged since the host was created.</summary>
    public MemoryLogSink Log { get; } = new();

    /// <summary>Frames run so far (the world's frame counter).</summary>
    public int FrameCount => World.Time.FrameCount;

    public void Register(params SceneDefinition[] definitions)
    {
        foreach (var d in definitions) World.Scenes.Register(d);
    }

    /// <summary>Loads the scene with this build index at once, as the app does at start-up.</summary>
    public void Boot(int buildIndex) => World.LoadSceneNow(buildIndex);

    /// <summary>Runs <paramref name="frames"/> frames, advancing the clock by the frame time before each.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Clock.Advance(FrameTime);
            World.Frame();
        }
    }

    /// <summary>Runs as many frames as cover <paramref name="seconds"/> of clock time (rounded up).</summary>
    public void StepSeconds(double seconds) => Step(FramesFor(seconds));

    /// <summary>Runs frames until <paramref name="condition"/> holds after a frame; false when it did not within <paramref name="maxFrames"/>.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            Step();
            if (condition()) return true;
        }
        return false;
    }

    /// <summary>The number of frames that cover this many seconds.</summary>
    public int FramesFor(double seconds) => Math.Max(0, (int)Math.Ceiling(seconds / FrameTime - 1e-9));

    // ---- keys ----

    /// <summary>Holds a key down from the next frame on.</summary>
    public void PressKey(KeyCode key) => World.Input.SetKey(key, true);

    public void ReleaseKey(KeyCode key) => World.Input.SetKey(key, false);

    /// <summary>Presses a key for one frame and releases it on the next (two frames run).</summary>
    public void TapKey(KeyCode key)
    {
        PressKey(key);
        Step();
        ReleaseKey(key);
        Step();
    }

    // ---- pointer (the mouse; screen pixels, origin at the bottom left) ----

    /// <summary>Moves the pointer to <paramref name="screen"/> and presses it; the next frame sees the press.</summary>
    public void PointerDown(Vector2 screen)
    {
        World.Input.SetMousePosition(screen);
        World.Input.SetMouseButton(LeftButton, true);
    }

    public void PointerMove(Vector2 screen) => World.Input.SetMousePosition(screen);

    /// <summary>Releases the pointer where it is.</summary>
    public void PointerUp() => World.Input.SetMouseButton(LeftButton, false);

    /// <summary>Moves the pointer to <paramref name="screen"/> and releases it there.</summary>
    public void PointerUp(Vector2 screen)
    {
        World.Input.SetMousePosition(screen);
        PointerUp();
    }

    /// <summary>Presses at a screen point on one frame and releases there on the next (two frames run).</summary>
    public void TapAt(Vector2 screen)
    {
        PointerDown(screen);
        Step();
        PointerUp(screen);
        Step();
    }

    /// <summary>
    /// Presses at <paramref name="from"/> for a frame, moves in a straight line to <paramref name="to"/>
    /// over <paramref name="seconds"/> (one step a frame) and releases there on the frame after.
    /// </summary>
    public void Drag(Vector2 from, Vector2 to, double seconds)
    {
        PointerDown(from);
        Step();
        int frames = Math.Max(1, FramesFor(seconds));
        for (int i = 1; i <= frames; i++)
        {
            PointerMove(Vector2.Lerp(from, to, (float)i / frames));
            Step();
        }
        PointerUp(to);
        Step();
    }

    /// <summary>Turns the vertical wheel by <paramref name="delta"/> notches; the next frame sees it.</summary>
    public void Wheel(float delta) => World.Input.AddWheel(new Vector2(0, delta));

    public void Wheel(Vector2 delta) => World.Input.AddWheel(delta);

    /// <summary>
    /// Taps the active object with this name or path at the point <see cref="ScreenPointLocator"/>
    /// gives, through the real input state. Throws when the object is missing or has no screen position.
    /// </summary>
    public void Tap(string nameOrPath)
    {
        var obj = World.Find(nameOrPath) ?? throw new InvalidOperationException($"No active object is named '{nameOrPath}'.");
        var point = ScreenPointLocator(obj) ?? throw new InvalidOperationException($"{nameOrPath} has no screen position.");
        TapAt(point);
    }

    // ---- application events ----

    public void Pause() => World.SetPaused(true);

    public void Resume() => World.SetPaused(false);

    public void Quit() => World.Quit();

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Logging.Log.RemoveFlowSink(Log);
    }
}
