using System.Numerics;
using Lettrix.Engine.Input;
using Lettrix.Engine.Raylib.Input;
using Lettrix.Engine.Rendering;

namespace Lettrix.Engine.Raylib.Tests;

/// <summary>Bursts of the window system's events inside one frame reach the engine's input one by one, in order, at their places.</summary>
public sealed class WindowEventsTests
{
    [Fact]
    public void A_burst_of_clicks_and_keys_inside_one_frame_is_every_press_and_release_in_order()
    {
        var viewport = new RectInt(20, 0, 540, 960);
        var input = new InputState();
        // Two quick clicks at two places and a tap of Escape, all between two frames; then a key the engine does not track.
        WindowEvents.Inject(mouse: true, code: 0, down: true, window: new Vector2(120, 100));
        WindowEvents.Inject(true, 0, false, new Vector2(120, 100));
        WindowEvents.Inject(false, 256, true, default);
        WindowEvents.Inject(false, 256, false, default);
        WindowEvents.Inject(true, 0, true, new Vector2(320, 500));
        WindowEvents.Inject(true, 0, false, new Vector2(320, 500));
        WindowEvents.Inject(false, 999, true, default);
        WindowEvents.Drain(input, viewport);
        Assert.Equal(0, WindowEvents.Pending);

        var frames = new List<string>();
        for (int i = 0; i < 5; i++)
        {
            input.BeginFrame();
            var parts = new List<string>();
            if (input.GetMouseButtonDown(0)) parts.Add($"down@{input.MousePosition.X},{input.MousePosition.Y}");
            if (input.GetMouseButtonUp(0)) parts.Add("up");
            if (input.GetKeyDown(KeyCode.Escape)) parts.Add("esc-down");
            if (input.GetKeyUp(KeyCode.Escape)) parts.Add("esc-up");
            frames.Add(string.Join(" ", parts));
        }

        // Window (120,100) in a viewport 20 px in from the left is engine (100, 860), origin bottom left.
        Assert.Equal(["down@100,860", "up esc-down", "down@300,460 esc-up", "up", ""], frames);
    }
}
