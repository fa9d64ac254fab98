/*
 * Checks how raw key, mouse, wheel and touch reports become the per-frame state that app code
 * reads. Tests feed reports into the world's input between frames, call Step to have them
 * processed, and read the result after it. Keys and mouse buttons run through the same script and
 * must give the same answers.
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
        // Each comma separates two frames, so "+-,," makes three. Its press and release both come
        // before frame 1, yet the result is "dh" and then "u": the release waits a frame so that a
        // quick tap is still seen as held once.
        foreach (var frame in script.Split(','))
        {
            foreach (var action in frame)
            {
                // Any character other than '+' counts as a release.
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
        // Turns reported before the same frame add up: 1 + 2 = 3.
        input.AddWheel(new Vector2(0, 1));
        input.AddWheel(new Vector2(0, 2));
        input.SetTouches([new Touch(1, TouchPhase.Began, new Vector2(5, 5), Vector2.Zero)]);
        Host.Step();
        Assert.Equal(new Vector2(0, 3), input.MouseScrollDelta);
        Assert.Equal(TouchPhase.Began, input.GetTouch(0).Phase);

        // Nothing new is reported before this step, so the touch stays in the list and its phase
        // goes from Began to Stationary, while the wheel falls back to zero.
        Host.Step();
        Assert.Equal(Vector2.Zero, input.MouseScrollDelta);
        Assert.Equal(TouchPhase.Stationary, input.GetTouch(0).Phase);

        input.SetTouches([new Touch(1, TouchPhase.Ended, new Vector2(5, 5), Vector2.Zero)]);
        Host.Step();
        Assert.Equal(TouchPhase.Ended, input.GetTouch(0).Phase);
        // An ended touch is readable for one frame and is dropped on the next.
        Host.Step();
        Assert.Equal(0, input.TouchCount);
    }

    [Fact]
    public void Out_of_range_mouse_buttons_read_as_up()
    {
        // Setting button 7 must be ignored without an exception, and reading a negative index must
        // give false.
        Host.World.Input.SetMouseButton(7, true);
        Host.Step();

        Assert.False(Host.World.Input.GetMouseButton(7));
        Assert.False(Host.World.Input.GetMouseButtonDown(-1));
    }
}
