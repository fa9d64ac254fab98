using System.Numerics;
using Lettrix.Engine.Core;
using Lettrix.Engine.Input;
using Lettrix.Engine.Timing;
using Lettrix.Engine.UI;

namespace Lettrix.Engine.Tests.UI;

/// <summary>A world with a screen, a canvas and an event system, driven through the real input state.</summary>
sealed class UiFixture
{
    public const float FrameTime = 1f / 60;

    public readonly ManualClock Clock = new();
    public readonly World World;
    public readonly Canvas Canvas;
    public readonly EventSystem Events;

    public UiFixture(int width = 540, int height = 960, float match = 0f)
    {
        World = new World(Clock);
        World.Screen.Width = width;
        World.Screen.Height = height;
        Canvas = Ui.CreateCanvas("Canvas", 0, match);
        Events = new SceneObject("EventSystem").AddComponent<EventSystem>();
        // The first frame only starts the clock: from here on every frame is one frame time long.
        World.Frame();
    }

    public CanvasScaler Scaler => Canvas.GetComponent<CanvasScaler>() ?? throw new InvalidOperationException("The canvas has no scaler.");

    public RectTransform Root => Canvas.RectTransform ?? throw new InvalidOperationException("The canvas has no rectangle.");

    public InputState Input => World.Input;

    public void Frame(int count = 1)
    {
        for (int i = 0; i < count; i++)
        {
            Clock.Advance(FrameTime);
            World.Frame();
        }
    }

    /// <summary>An element at a size and anchored position (centre anchors and pivot), in reference units.</summary>
    public RectTransform Box(string name, Transform? parent, float x, float y, float w, float h)
    {
        var rect = Ui.Create(name, parent ?? Root);
        rect.SizeDelta = new Vector2(w, h);
        rect.AnchoredPosition = new Vector2(x, y);
        return rect;
    }

    public void MoveMouse(Vector2 screen) => Input.SetMousePosition(screen);

    public void Tap(Vector2 screen)
    {
        Input.SetMousePosition(screen);
        Input.SetMouseButton(0, true);
        Frame();
        Input.SetMouseButton(0, false);
        Frame();
    }

    /// <summary>Taps the centre of an object, found the way automation does.</summary>
    public void Tap(SceneObject target) =>
        Tap(UiQueries.ScreenCentre(target) ?? throw new InvalidOperationException($"{target.Name} has no screen point."));

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> over <paramref name="steps"/> frames, optionally releasing.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps, bool release = true)
    {
        Input.SetMousePosition(from);
        Input.SetMouseButton(0, true);
        Frame();
        for (int i = 1; i <= steps; i++)
        {
            Input.SetMousePosition(Vector2.Lerp(from, to, i / (float)steps));
            Frame();
        }
        if (!release) return;
        Input.SetMouseButton(0, false);
        Frame();
    }
}

static class SceneObjectTestExtensions
{
    /// <summary>The component, failing the test when it is missing.</summary>
    public static T Require<T>(this SceneObject obj) where T : class =>
        obj.GetComponent<T>() ?? throw new InvalidOperationException($"{obj.Name} has no {typeof(T).Name}.");

    public static SceneObject Child(this SceneObject obj, string path) =>
        obj.Transform.Find(path)?.Owner ?? throw new InvalidOperationException($"{obj.Name} has no child {path}.");
}
