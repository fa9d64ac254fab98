/*
 * Checks tween timing and end values by stepping a headless host at its default 60 frames per
 * second. Most tests tween the field value through the Value helper, advance by an exact time and
 * compare the result with a value worked out by hand. Tweens are started through the static API
 * and run by the current world, whose tween count must return to 0 once they have ended.
 */
using System.Numerics;
using Lettrix.Engine.Core;
using Lettrix.Engine.Tests.Support;
using Lettrix.Engine.Tweens;
using TweenApi = Lettrix.Engine.Tweens.Tweens;

namespace Lettrix.Engine.Tests.Tweens;

public class TweenTests : EngineTest
{
    float value;

    /// <summary>
    /// Passes the test object as the owner, which is how Kill(this) finds the tween later.
    /// </summary>
    FloatTween Value(float to, float seconds) => TweenApi.To(this, () => value, v => value = v, to, seconds);

    [Fact]
    public void A_tween_ends_on_its_exact_values_and_completes_once()
    {
        var obj = new SceneObject("A");
        int completed = 0;
        Value(10, 1).OnComplete(() => completed++);
        TweenApi.Move(obj.Transform, new Vector3(3, -2, 0), 1).OnComplete(() => completed++);
        TweenApi.Scale(obj.Transform, new Vector3(2, 2, 1), 1);

        // At 1/60 second a frame, 59 frames stop just short of the one-second duration, and the
        // next frame completes it.
        Host.Step(59);
        Assert.NotEqual(10, value);
        Assert.Equal(0, completed);

        Host.Step(1);
        Assert.Equal(10f, value);
        Assert.Equal(new Vector3(3, -2, 0), obj.Transform.Position);
        Assert.Equal(new Vector3(2, 2, 1), obj.Transform.LocalScale);
        Assert.Equal(2, completed);

        Host.Step(30);
        Assert.Equal(2, completed);
        Assert.Equal(0, Host.World.Tweens.Count);
    }

    /// <summary>
    /// At half time OutQuad gives 1 - 0.5 * 0.5 = 0.75 and InQuad 0.5 * 0.5 = 0.25, here scaled to
    /// 100. InOutQuad joins its two halves at exactly 0.5.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 50f)]
    [InlineData(Ease.OutQuad, 75f)]
    [InlineData(Ease.InQuad, 25f)]
    [InlineData(Ease.InOutQuad, 50f)]
    public void Halfway_values_follow_the_ease(Ease ease, float halfway)
    {
        Value(100, 1).SetEase(ease);
        Host.StepSeconds(0.5);

        Assert.Equal(halfway, value, 3);
    }

    [Fact]
    public void The_default_ease_is_quadratic_ease_out()
    {
        var tween = Value(100, 1);
        Host.StepSeconds(0.5);

        Assert.Equal(Ease.OutQuad, tween.Ease);
        Assert.Equal(75f, value, 3);
    }

    [Fact]
    public void An_overshooting_ease_passes_the_end_value_on_the_way()
    {
        Value(100, 1).SetEase(Ease.OutBack);
        Host.StepSeconds(0.8);
        // The usual back ease, with an overshoot of 1.70158, stands at about 104.6 at this point.
        Assert.True(value > 104, $"value {value}");

        Host.StepSeconds(0.2);
        Assert.Equal(100f, value);
    }

    [Theory]
    [InlineData(false, 30f, 0)]
    [InlineData(true, 100f, 1)]
    public void Killing_stops_where_it_is_or_jumps_to_the_end(bool complete, float expected, int completions)
    {
        int completed = 0;
        Value(100, 1).SetEase(Ease.Linear).OnComplete(() => completed++);
        Host.StepSeconds(0.3);

        // Kill returns how many tweens it ended: 1 here, and 0 at the end of the test because none
        // is left on this owner.
        Assert.Equal(1, TweenApi.Kill(this, complete));
        Host.StepSeconds(1);

        Assert.Equal(expected, value, 3);
        Assert.Equal(completions, completed);
        Assert.Equal(0, TweenApi.Kill(this));
    }

    [Fact]
    public void A_real_time_tween_runs_at_time_scale_zero_and_a_scaled_one_holds()
    {
        float scaled = 0;
        // Has no owner and its own variable, so the two tweens can be compared under the same
        // stopped time scale.
        TweenApi.To(null, () => scaled, v => scaled = v, 1, 0.5f);
        Value(1, 0.5f).SetRealTime();
        Host.World.Time.TimeScale = 0;
        Host.StepSeconds(0.5);

        Assert.Equal(1f, value);
        Assert.Equal(0f, scaled);
    }

    [Fact]
    public void The_start_value_is_taken_when_the_tween_begins_after_its_delay()
    {
        value = 0;
        Value(100, 1).SetDelay(0.5f).SetEase(Ease.Linear);
        Host.StepSeconds(0.25);
        // Changed during the delay, so the tween must run from 50 to 100 and pass 75 halfway.
        // Reading the start value at creation would give 50 there instead.
        value = 50;
        Host.StepSeconds(0.25);
        Assert.Equal(50f, value, 3);

        Host.StepSeconds(0.5);
        Assert.Equal(75f, value, 3);
    }

    [Fact]
    public void A_looping_tween_restarts_from_its_start_and_completes_after_the_last_loop()
    {
        int completed = 0;
        Value(10, 1).SetEase(Ease.Linear).SetLoops(3).OnComplete(() => completed++);
        // One and a half seconds is the middle of the second loop, so a linear run from 0 to 10
        // stands at 5 again.
        Host.StepSeconds(1.5);
        Assert.Equal(5f, value, 3);
        Assert.Equal(0, completed);

        Host.StepSeconds(1.5);
        Assert.Equal(10f, value);
        Assert.Equal(1, completed);
        Assert.Equal(0, Host.World.Tweens.Count);
    }

    [Fact]
    public void A_tween_on_a_destroyed_object_stops_without_completing()
    {
        var obj = new SceneObject("A");
        bool completed = false;
        TweenApi.MoveLocal(obj.Transform, new Vector3(10, 0, 0), 1).OnComplete(() => completed = true);
        Host.StepSeconds(0.5);
        EngineObject.Destroy(obj);
        Host.StepSeconds(1);

        Assert.False(completed);
        Assert.Equal(0, Host.World.Tweens.Count);
    }

    [Fact]
    public void A_tween_started_on_completion_of_another_runs_from_the_next_frame()
    {
        int secondStarted = 0;
        Value(1, 0.5f).OnComplete(() =>
        {
            secondStarted = Host.FrameCount;
            TweenApi.Call(0.5f, () => value = -1);
        });
        Host.StepSeconds(0.5);
        // Half a second is 30 frames, so the second wait covers frames 31 to 60 and must have
        // ended when the next 0.5 seconds are over.
        Assert.Equal(30, secondStarted);
        Host.StepSeconds(0.5);

        Assert.Equal(-1f, value);
    }
}
