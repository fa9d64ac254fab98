/*
 * Checks how raw keys, mouse buttons, wheel and touches become state that can be read per frame.
 * Input is fed first, Host.Step then turns it into that frame's state, and the reads follow. The
 * Set calls merge what happens between two frames, while the Queue calls keep their events and
 * spread them over later frames. The last test compares two views of the same input: the engine's
 * own, and input.App, which a capture blinds.
 */
using System.Numerics;
using Lettrix.Engine.Input;
using Lettrix.Engine.Tests.Support;

namespace Lettrix.Engine.Tests.Input;

public class InputEdgeTests : EngineTest
{
    /// <summary>
    /// <paramref name="script"/>: what happens before each frame ('+' press, '-' release, in order;
    /// empty: nothing). <paramref name="expected"/>: per frame, 'd' pressed this frame, 'h' held,
    /// 'u' released this frame.
    /// </summary>
    [Theory]
    [InlineData("+,,-,", "dh,h,u,")]
    [InlineData("+-,,", "dh,u,")]
    [InlineData("+-+,,-", "dh,h,u")]
    [InlineData("+,+,", "dh,h,h")]
    [InlineData("-,,", ",,")]
    public void Presses_and_releases_become_one_edge_each(string script, string expected)
    {
        var keys = new List<string>();
        var mouse = new List<string>();
        var input = Host.World.Input;
        // Empty pieces are frames without input, so a script runs one frame more than it has
        // commas: "+-,," is three frames and yields "dh", "u" and nothing.
        foreach (var frame in script.Split(','))
        {
            foreach (var action in frame)
            {
                // A release that arrives in the same frame as its press is put off to the next
                // frame, so a quick tap is still seen as held once. With "+-+" the key ends down,
                // and the frame reports a single press with no release. Pressing a held key again,
                // as in "+,+,", makes no new edge.
                input.SetKey(KeyCode.Space, action == '+');
                input.SetMouseButton(0, action == '+');
            }
            Host.Step();
            keys.Add(Flags(input.GetKeyDown(KeyCode.Space), input.GetKey(KeyCode.Space), input.GetKeyUp(KeyCode.Space)));
            mouse.Add(Flags(input.GetMouseButtonDown(0), input.GetMouseButton(0), input.GetMouseButtonUp(0)));
        }

        Assert.Equal(expected, string.Join(",", keys));
        Assert.Equal(expected, string.Join(",", mouse));

        static string Flags(bool down, bool held, bool up) => (down ? "d" : "") + (held ? "h" : "") + (up ? "u" : "");
    }

    [Fact]
    public void The_wheel_counts_for_one_frame_and_touches_move_through_their_phases()
    {
        var input = Host.World.Input;
        input.AddWheel(new Vector2(0, 1));
        // Wheel movement adds up until the next frame takes it: 1 + 2 gives 3, and the frame after
        // reads zero.
        input.AddWheel(new Vector2(0, 2));
        input.SetTouches([new Touch(1, TouchPhase.Began, new Vector2(5, 5), Vector2.Zero)]);
        Host.Step();
        Assert.Equal(new Vector2(0, 3), input.MouseScrollDelta);
        Assert.Equal(TouchPhase.Began, input.GetTouch(0).Phase);

        Host.Step();
        Assert.Equal(Vector2.Zero, input.MouseScrollDelta);
        // No new touches were set, so the same touch stays and turns from Began to Stationary.
        Assert.Equal(TouchPhase.Stationary, input.GetTouch(0).Phase);

        input.SetTouches([new Touch(1, TouchPhase.Ended, new Vector2(5, 5), Vector2.Zero)]);
        Host.Step();
        Assert.Equal(TouchPhase.Ended, input.GetTouch(0).Phase);
        // An ended touch can be read for one frame and is then dropped without another SetTouches.
        Host.Step();
        Assert.Equal(0, input.TouchCount);
    }

    [Fact]
    public void Out_of_range_mouse_buttons_read_as_up()
    {
        // Setting a button outside the supported range is ignored without an exception, and
        // reading one, even at a negative index, gives false.
        Host.World.Input.SetMouseButton(7, true);
        Host.Step();

        Assert.False(Host.World.Input.GetMouseButton(7));
        Assert.False(Host.World.Input.GetMouseButtonDown(-1));
    }

    /// <summary>
    /// The window system's events, queued in order before each frame ('+' press, '-' release of
    /// both the mouse's left button and Space; '.' a frame boundary): nothing is merged or lost,
    /// each frame takes at most one change of each, the rest follow in the next frames.
    /// </summary>
    [Theory]
    [InlineData("+-.", "dh,u,")]
    [InlineData("+-+-.", "dh,u,dh,u,")]
    [InlineData("+.-.", "dh,u,")]
    [InlineData("+-+-+-.", "dh,u,dh,u,dh,u,")]
    [InlineData("-.", ",")]
    public void Queued_presses_and_releases_each_reach_a_frame_in_order(string script, string expected)
    {
        var input = Host.World.Input;
        var keys = new List<string>();
        var mouse = new List<string>();
        // No frame runs inside this loop: the whole script is queued before the first Step, so '.'
        // merely splits the text and "+.-." must give the same result as "+-.".
        foreach (var frame in script.Split('.'))
        {
            foreach (var action in frame)
            {
                input.QueueMouseButton(0, action == '+', new Vector2(10, 20));
                input.QueueKey(KeyCode.Space, action == '+');
            }
        }
        // The expected text sets the number of frames: "dh,u,dh,u," has five pieces, four for the
        // queued changes and a quiet one at the end.
        int frames = expected.Split(',').Length;
        for (int i = 0; i < frames; i++)
        {
            Host.Step();
            keys.Add(Flags(input.GetKeyDown(KeyCode.Space), input.GetKey(KeyCode.Space), input.GetKeyUp(KeyCode.Space)));
            mouse.Add(Flags(input.GetMouseButtonDown(0), input.GetMouseButton(0), input.GetMouseButtonUp(0)));
        }

        Assert.Equal(expected, string.Join(",", keys));
        Assert.Equal(expected, string.Join(",", mouse));
        // Events that change nothing are used up as well: the lone release in "-." makes no edge
        // but must not stay in the queue.
        Assert.Equal(0, input.QueuedEvents);

        static string Flags(bool down, bool held, bool up) => (down ? "d" : "") + (held ? "h" : "") + (up ? "u" : "");
    }

    [Fact]
    public void A_queued_click_happens_where_it_was_made_and_the_pointer_then_follows_the_mouse()
    {
        var input = Host.World.Input;
        input.QueueMouseButton(0, true, new Vector2(10, 20));
        input.QueueMouseButton(0, false, new Vector2(30, 40));
        // This position is set before any frame, yet it shows only in the third one: while queued
        // clicks are being played, MousePosition reports where each was made.
        input.SetMousePosition(new Vector2(300, 400));

        Host.Step();
        Assert.True(input.GetMouseButtonDown(0));
        Assert.Equal(new Vector2(10, 20), input.MousePosition);
        Host.Step();
        Assert.True(input.GetMouseButtonUp(0));
        Assert.Equal(new Vector2(30, 40), input.MousePosition);
        Host.Step();
        Assert.Equal(new Vector2(300, 400), input.MousePosition);
    }

    [Fact]
    public void Under_a_capture_the_app_sees_nothing_and_a_press_made_under_it_stays_hidden_until_released()
    {
        var input = Host.World.Input;
        var advert = new object();
        input.SetKey(KeyCode.Escape, true);
        Host.Step();
        Assert.True(input.App.GetKeyDown(KeyCode.Escape));

        input.Capture(advert);
        // Hidden from the app at once, with no Step in between, although the key went down before
        // the capture.
        Assert.False(input.App.GetKey(KeyCode.Escape));
        // The app saw this key go down but is not told of the release, because it happens under
        // the capture.
        input.SetKey(KeyCode.Escape, false);
        input.SetMouseButton(0, true);
        input.AddWheel(new Vector2(0, 3));
        Host.Step();
        Assert.False(input.App.GetKeyUp(KeyCode.Escape));
        Assert.False(input.App.GetMouseButtonDown(0));
        Assert.Equal(Vector2.Zero, input.App.MouseScrollDelta);
        // The engine's own view (the UI events, which reach the advert on top) sees everything.
        Assert.True(input.GetMouseButtonDown(0));
        Assert.Equal(new Vector2(0, 3), input.MouseScrollDelta);

        // The advert closes on the press's release: the app hears neither the press nor its release.
        input.ReleaseCapture(advert);
        // By the time this release is processed the capture is gone, so hiding it depends on
        // remembering that the press was made under the capture.
        input.SetMouseButton(0, false);
        Host.Step();
        Assert.False(input.GetMouseButton(0));
        Assert.False(input.App.GetMouseButtonUp(0));

        // Fresh presses after the hidden one has been released reach the app again.
        input.SetMouseButton(0, true);
        input.SetKey(KeyCode.Escape, true);
        Host.Step();
        Assert.True(input.App.GetMouseButtonDown(0));
        Assert.True(input.App.GetKeyDown(KeyCode.Escape));
    }
}
