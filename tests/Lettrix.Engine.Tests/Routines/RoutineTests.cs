/*
 * Runs routines on one Probe component in a host stepped frame by frame, and checks when they
 * resume and how they end. Routine bodies call Note, which adds an entry with the current frame
 * number to the shared steps list, so one comparison covers both order and timing. StartRoutine
 * runs a body at once up to its first wait, and later parts run inside Host.Step; the expected
 * frame numbers rest on that. Loop is the endless routine used where a test needs one that ends
 * only from outside.
 */
using Lettrix.Engine.Core;
using Lettrix.Engine.Routines;
using Lettrix.Engine.Tests.Support;

namespace Lettrix.Engine.Tests.Routines;

public class RoutineTests : EngineTest
{
    readonly Probe probe;
    readonly List<string> steps = [];

    public RoutineTests() => probe = new SceneObject("P").AddComponent<Probe>();

    /// <summary>
    /// Notes "b" on frame 3 as "b@3".
    /// </summary>
    void Note(string what) => steps.Add($"{what}@{Host.FrameCount}");

    [Fact]
    public void A_routine_runs_at_once_up_to_its_first_wait_and_resumes_on_the_next_frames()
    {
        // Starting on frame 2 separates the start frame from zero. "a@2" must precede "started@2",
        // which proves the first part ran inside StartRoutine. Yielding null and yielding
        // Wait.Frame each cost exactly one frame.
        Host.Step(2);
        probe.StartRoutine(Body());
        Note("started");
        Host.Step(3);

        Assert.Equal(["a@2", "started@2", "b@3", "c@4"], steps);

        IEnumerator<object?> Body()
        {
            Note("a");
            yield return null;
            Note("b");
            yield return Wait.Frame;
            Note("c");
        }
    }

    /// <summary>
    /// The routine is suspended inside Nested when it is ended, so both iterators have open try
    /// blocks. Ending it has to unwind the inner one before the outer one, whichever way it was
    /// ended.
    /// </summary>
    [Theory]
    [InlineData("stop by handle")]
    [InlineData("object deactivated")]
    [InlineData("object destroyed")]
    public void A_routine_that_is_ended_from_outside_runs_its_finally_blocks_once(string how)
    {
        var routine = probe.StartRoutine(Body());
        Host.Step();

        switch (how)
        {
            case "stop by handle": routine.Stop(); break;
            case "object deactivated": probe.Owner.SetActive(false); break;
            default: EngineObject.Destroy(probe.Owner); break;
        }
        // The extra frames leave room for an ending that takes effect later, and would expose a
        // finally block that ran twice.
        Host.Step(2);

        // Drops the frame numbers, so the test fixes the order and count of the blocks but not the
        // frame they run on.
        Assert.Equal(["inner finally", "outer finally"], steps.Select(s => s.Split('@')[0]));

        IEnumerator<object?> Body()
        {
            try
            {
                yield return Nested();
            }
            finally
            {
                Note("outer finally");
            }
        }

        IEnumerator<object?> Nested()
        {
            try
            {
                while (true) yield return null;
            }
            finally
            {
                Note("inner finally");
            }
        }
    }

    /// <summary>
    /// Inner passes three waits, on frames 1, 2 and 3, and then ends. Outer must resume on that
    /// same frame 3, not one later.
    /// </summary>
    [Fact]
    public void A_routine_waiting_for_another_resumes_on_the_frame_the_other_ends()
    {
        Routine? inner = null;
        probe.StartRoutine(Outer());
        Host.Step(5);

        Assert.Equal(["outer@0", "inner done@3", "outer resumed@3"], steps);
        // Outer assigns the variable before its first wait, during StartRoutine, so it is set by
        // now.
        Assert.False(inner!.IsRunning);

        IEnumerator<object?> Outer()
        {
            Note("outer");
            inner = probe.StartRoutine(Inner());
            yield return inner;
            Note("outer resumed");
        }

        IEnumerator<object?> Inner()
        {
            for (int i = 0; i < 3; i++) yield return null;
            Note("inner done");
        }
    }

    /// <summary>
    /// Nested starts on frame 0 along with Outer, so its single wait ends on frame 1. Returning to
    /// Outer costs no further frame, which is why both notes carry 1.
    /// </summary>
    [Fact]
    public void A_nested_iterator_runs_inside_its_routine()
    {
        probe.StartRoutine(Outer());
        Host.Step(3);

        Assert.Equal(["nested@1", "after@1"], steps);

        IEnumerator<object?> Outer()
        {
            yield return Nested();
            Note("after");
        }

        IEnumerator<object?> Nested()
        {
            yield return null;
            Note("nested");
        }
    }

    /// <summary>
    /// The condition stays closed for five frames and opens between frames 5 and 6, so both waits
    /// must end on 6. The While condition is the negation of the Until one, so one flag drives
    /// both.
    /// </summary>
    [Fact]
    public void WaitUntil_and_WaitWhile_resume_on_the_first_frame_the_condition_allows()
    {
        bool open = false;
        probe.StartRoutine(Waits.WaitThen(Wait.Until(() => open), () => Note("until")));
        probe.StartRoutine(Waits.WaitThen(Wait.While(() => !open), () => Note("while")));
        Host.Step(5);
        Assert.Empty(steps);

        open = true;
        Host.Step(2);
        Assert.Equal(["until@6", "while@6"], steps);
    }

    /// <summary>
    /// Half a second is 30 frames at this host's rate. The second routine starts on frame 10 and
    /// must end on 40, so a wait's start time has to belong to the routine, not to the shared
    /// value.
    /// </summary>
    [Fact]
    public void One_wait_value_shared_by_two_routines_gives_each_its_own_time()
    {
        var halfSecond = Wait.Seconds(0.5f);
        probe.StartRoutine(Waits.WaitThen(halfSecond, () => Note("first")));
        Host.Step(10);
        probe.StartRoutine(Waits.WaitThen(halfSecond, () => Note("second")));
        Host.Step(60);

        Assert.Equal(["first@30", "second@40"], steps);
    }

    /// <summary>
    /// Both loops note on frames 1 and 2, in the order they were started; after the stop only "b"
    /// continues.
    /// </summary>
    [Fact]
    public void Stopping_by_handle_ends_only_that_routine()
    {
        var a = probe.StartRoutine(Loop("a"));
        probe.StartRoutine(Loop("b"));
        Host.Step(2);
        probe.StopRoutine(a);
        Host.Step(2);

        Assert.False(a.IsRunning);
        Assert.Equal(["a@1", "b@1", "a@2", "b@2", "b@3", "b@4"], steps);
    }

    [Fact]
    public void A_routine_ends_when_its_object_is_destroyed()
    {
        var routine = probe.StartRoutine(Loop("x"));
        Host.Step(2);
        EngineObject.Destroy(probe.Owner);
        Host.Step(3);

        Assert.False(routine.IsRunning);
        Assert.Equal(["x@1", "x@2"], steps);
        // The world must also drop its entry for the routine; a stopped routine left in the list
        // would accumulate.
        Assert.Equal(0, Host.World.Routines.Count);
    }

    /// <summary>
    /// StartRoutine still returns a handle here, one that is not running, so callers get no null or
    /// exception. The log names the object instead.
    /// </summary>
    [Fact]
    public void A_routine_cannot_start_on_an_inactive_object()
    {
        probe.Owner.SetActive(false);
        var routine = probe.StartRoutine(Loop("x"));
        Host.Step(2);

        Assert.False(routine.IsRunning);
        Assert.Empty(steps);
        Assert.Contains(Host.Log.Messages, m => m.Contains("'P' is inactive"));
    }

    /// <summary>
    /// The error arises inside StartRoutine, on frame 0, yet must be logged and not thrown to the
    /// caller. The message names the runtime type of the yielded value, Int32 for 42.
    /// </summary>
    [Fact]
    public void An_unsupported_yield_ends_the_routine_with_an_error_and_the_others_go_on()
    {
        var bad = probe.StartRoutine(Bad());
        probe.StartRoutine(Loop("good"));
        Host.Step(3);

        Assert.False(bad.IsRunning);
        Assert.Contains("[Exception]A step routine yielded an unsupported value: Int32", Host.Log.Messages);
        Assert.Equal(["before@0", "good@1", "good@2", "good@3"], steps);

        IEnumerator<object?> Bad()
        {
            Note("before");
            yield return 42;
            Note("after");
        }
    }

    /// <summary>
    /// The exception is thrown on frame 1, while the host is stepping. "good" was started later and
    /// still notes on all three frames, so the failure may not cut short the frame's remaining
    /// routines.
    /// </summary>
    [Fact]
    public void An_exception_inside_a_routine_is_logged_and_ends_that_routine_only()
    {
        var bad = probe.StartRoutine(Throws());
        probe.StartRoutine(Loop("good"));
        Host.Step(3);

        Assert.False(bad.IsRunning);
        Assert.Contains("[Exception]routine broke", Host.Log.Messages);
        Assert.Equal(3, steps.Count(s => s.StartsWith("good")));

        IEnumerator<object?> Throws()
        {
            yield return null;
            throw new InvalidOperationException("routine broke");
        }
    }

    /// <summary>
    /// One call is cancelled through its handle, the other loses its owner: only the component is
    /// destroyed, not its object. The 20 further frames run well past the delay of 0.1 seconds, and
    /// neither call may fire or stay in the world's list.
    /// </summary>
    [Fact]
    public void A_delayed_call_can_be_cancelled_and_dies_with_its_owner()
    {
        var cancelled = probe.After(0.1f, () => Note("cancelled"));
        probe.After(0.1f, () => Note("owner gone"));
        Host.Step(1);
        cancelled.Cancel();
        EngineObject.Destroy(probe);
        Host.Step(20);

        Assert.Empty(steps);
        Assert.False(cancelled.IsPending);
        Assert.Equal(0, Host.World.Delays.Count);
    }

    /// <summary>
    /// Waits before noting, so the first entry comes one frame after the start.
    /// </summary>
    IEnumerator<object?> Loop(string name)
    {
        while (true)
        {
            yield return null;
            Note(name);
        }
    }
}
