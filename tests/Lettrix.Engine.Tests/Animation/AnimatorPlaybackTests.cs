/*
 * Checks how an Animator moves through time: playing, looping, pausing, speed, disabling and
 * start-up. The test bed steps a world at 30 frames per second and records entered states and
 * warnings, so positions and times can be worked out by counting frames. Assigning the controller
 * enters its first state at once, which is why PanelIdle heads the recorded list even before a
 * frame has run. Two small behaviours at the end call Play from inside a frame or during Awake,
 * where the order against the animator matters.
 */
using System.Numerics;
using Lettrix.Engine.Animation;
using Lettrix.Engine.Core;
using Lettrix.Engine.Timing;
using static Lettrix.Engine.Tests.Animation.AnimatorTestBed;

namespace Lettrix.Engine.Tests.Animation;

public class AnimatorPlaybackTests
{
    /// <summary>
    /// The idle state is added first and is therefore the default; its y of -5 makes it easy to
    /// tell from the slide. The slide lasts 0.5 s, or 15 frames, so x grows by 2 per frame.
    /// </summary>
    static AnimatorController SlideIn() => new AnimatorController()
        .Add(new AnimatorState("PanelIdle", 1f, loop: true).Move("", new Vector2(0, -5), new Vector2(0, -5)))
        .Add(new AnimatorState("PanelHandleApear", 0.5f).Move("", new Vector2(0, 0), new Vector2(30, 0)));

    [Theory]
    [InlineData(0, 0f, 0f)]
    [InlineData(5, 10f, 1 / 3f)]
    [InlineData(14, 28f, 14 / 15f)]
    [InlineData(15, 30f, 1f)]
    [InlineData(20, 30f, 20 / 15f)]
    public void A_played_state_is_at_its_exact_time_on_each_frame(int frames, float expectedX, float expectedNormalized)
    {
        // After 5 frames, 1/6 s of 0.5 s has passed: a third of the way, x = 10. After 20 frames x
        // holds at its last key, 30, while the normalized time runs on to 20/15.
        using var bed = new AnimatorTestBed();
        var animator = bed.AddAnimator(SlideIn());
        // Time spent in the idle state must not carry over into the state played next.
        bed.Frames(3);

        animator.Play("PanelHandleApear");
        bed.Frames(frames);

        Assert.Equal("PanelHandleApear", animator.CurrentStateName);
        Near(new Vector3(expectedX, 0, 0), animator.Transform.LocalPosition);
        Near(expectedNormalized, animator.NormalizedTime);
    }

    [Theory]
    [InlineData(30, 0f)]
    [InlineData(36, 2f)]
    [InlineData(45, 5f)]
    [InlineData(75, 5f)]
    public void A_looping_state_wraps_to_its_start(int frames, float expectedX)
    {
        using var bed = new AnimatorTestBed();
        // Ten units in 30 frames. Frame 30 already shows 0, not 10, and frame 75 is two and a half
        // rounds, so x = 5.
        var animator = bed.AddAnimator(new AnimatorController()
            .Add(new AnimatorState("Spin", 1f, loop: true).Track("", AnimatedProperty.PositionX, t => t.Key(0, 0).Key(1, 10))));

        bed.Frames(frames);

        Near(expectedX, animator.Transform.LocalPosition.X);
        // Wrapping round is not a new entry, so the state is recorded once.
        Assert.Equal(["Spin"], bed.Entered);
    }

    [Fact]
    public void Play_writes_the_start_values_at_once_and_the_calling_frame_adds_no_time()
    {
        using var bed = new AnimatorTestBed();
        // Created before the animator, so it runs first in every frame, as a player component calling Play would.
        var director = new SceneObject("director").AddComponent<PlayOnFrame>();
        var animator = bed.AddAnimator(SlideIn());
        director.Animator = animator;
        bed.Frames(2);
        Near(new Vector3(0, -5, 0), animator.Transform.LocalPosition);

        // Aims at the next frame, so that Play runs inside the world's update and not between two
        // frames.
        director.PlayOn = World.Current.Time.FrameCount + 1;
        bed.Frames(1);
        Near(Vector3.Zero, animator.Transform.LocalPosition);
        // The animator updates after the director in this same frame. Had it added the frame's
        // time, the normalized time would be 1/15 and x would be 2.
        Near(0f, animator.NormalizedTime);

        bed.Frames(15);
        Near(new Vector3(30, 0, 0), animator.Transform.LocalPosition);
        Assert.Equal(["PanelIdle", "PanelHandleApear"], bed.Entered);
    }

    [Fact]
    public void Play_at_a_normalized_time_starts_there()
    {
        using var bed = new AnimatorTestBed();
        var animator = bed.AddAnimator(SlideIn());

        animator.Play("PanelHandleApear", 0.5f);
        // The pose is written by Play itself, before any frame. Three more frames add 3/15, giving
        // 0.7 of 30, or 21.
        Near(15f, animator.Transform.LocalPosition.X);
        bed.Frames(3);
        Near(21f, animator.Transform.LocalPosition.X);
    }

    [Fact]
    public void Playing_an_unknown_state_warns_and_changes_nothing()
    {
        using var bed = new AnimatorTestBed();
        var animator = bed.AddAnimator(SlideIn());
        animator.Play("PanelHandleApear");
        bed.Frames(5);

        animator.Play("PanelHandleDisapear");

        Assert.Equal("PanelHandleApear", animator.CurrentStateName);
        // Five frames of fifteen: neither the time nor the pose is touched by the failed call.
        Near(1 / 3f, animator.NormalizedTime);
        Near(10f, animator.Transform.LocalPosition.X);
        Assert.Equal(["PanelIdle", "PanelHandleApear"], bed.Entered);
        Assert.Equal(["Animator.Play: state 'PanelHandleDisapear' could not be found on 'animated'"], bed.Warnings);
        // The next frame must advance by a full step, from 10 to 12; a failed Play may not hold
        // time back as a successful one does within its frame.
        bed.Frames(1);
        Near(12f, animator.Transform.LocalPosition.X);
    }

    [Fact]
    public void Playing_on_an_animator_without_a_controller_warns()
    {
        using var bed = new AnimatorTestBed();
        // Built by hand because the bed's AddAnimator assigns a controller. Without one there is
        // no current state, and its name is the empty string.
        var animator = new SceneObject("bare").AddComponent<Animator>();

        animator.Play("Reward");

        Assert.Equal("", animator.CurrentStateName);
        Assert.Single(bed.Warnings, w => w.Contains("state 'Reward' could not be found"));
    }

    [Theory]
    [InlineData(AnimatorUpdateMode.RealTime, 1f)]
    [InlineData(AnimatorUpdateMode.ScaledTime, 0f)]
    public void Real_time_animators_run_while_the_game_is_paused(AnimatorUpdateMode mode, float expectedScale)
    {
        using var bed = new AnimatorTestBed();
        var animator = bed.AddAnimator(new AnimatorController()
            .Add(new AnimatorState("Reward", 0.5f).Scale("", 0f, 1f)));
        animator.UpdateMode = mode;
        // Fifteen frames still pass on the real clock, enough for the whole 0.5 s state. The
        // scaled animator gets no time and keeps the start value 0 written on entry.
        Time.TimeScale = 0;

        bed.Frames(15);

        Near(new Vector3(expectedScale), animator.Transform.LocalScale);
    }

    [Fact]
    public void Speed_scales_the_advance_of_time()
    {
        using var bed = new AnimatorTestBed();
        var animator = bed.AddAnimator(SlideIn());
        animator.Play("PanelHandleApear");
        // Five frames at double speed count as ten, so x = 20.
        animator.Speed = 2;

        bed.Frames(5);

        Near(20f, animator.Transform.LocalPosition.X);
    }

    [Fact]
    public void A_disabled_animator_holds_its_pose_and_enters_the_default_state_when_enabled_again()
    {
        using var bed = new AnimatorTestBed();
        var animator = bed.AddAnimator(SlideIn());
        animator.Play("PanelHandleApear");
        bed.Frames(5);

        // Deactivating the whole object stops time for the animator but leaves the last pose, x =
        // 10.
        animator.Owner.SetActive(false);
        bed.Frames(5);
        Near(10f, animator.Transform.LocalPosition.X);

        animator.Owner.SetActive(true);
        // Enabling enters the default state and writes its pose at once, with no frame in between.
        Assert.Equal("PanelIdle", animator.CurrentStateName);
        Near(new Vector3(0, -5, 0), animator.Transform.LocalPosition);

        // With this set, the played state survives. This time only the component is switched off
        // and on, not its object.
        animator.KeepStateOnDisable = true;
        animator.Play("PanelHandleApear");
        animator.Enabled = false;
        animator.Enabled = true;
        Assert.Equal("PanelHandleApear", animator.CurrentStateName);
    }

    [Fact]
    public void A_state_played_while_the_scene_is_being_built_is_kept_when_the_animator_comes_to_life()
    {
        using var bed = new AnimatorTestBed();
        Animator? arrow = null;
        // Inside the batch, Awake waits until all objects are built. That is why Target can be
        // assigned after the player was added and still be found by its Awake.
        bed.World.RunBatch(() =>
        {
            // Creation order puts the player's set-up before the arrow's enable, as in a loaded scene.
            var player = new SceneObject("player").AddComponent<PlayOnAwake>();
            arrow = bed.AddAnimator(new AnimatorController()
                .Add(new AnimatorState("ArrowAnim", 1f, loop: true).Scale("", 1f, 1.2f))
                .Add(new AnimatorState("LeftIdle", 1f, loop: true).Scale("", 1f, 1f)), "Left");
            player.Target = arrow;
        });

        Assert.NotNull(arrow);
        Assert.Equal("LeftIdle", arrow.CurrentStateName);
        // ArrowAnim is the default but must not be entered even briefly; the early Play takes its
        // place.
        Assert.Equal(["LeftIdle"], bed.Entered);
    }

    sealed class PlayOnFrame : Behaviour
    {
        public Animator? Animator;
        /// <summary>
        /// -1 keeps Play from running until a test picks a frame.
        /// </summary>
        public int PlayOn = -1;

        protected internal override void Update()
        {
            if (World.Current.Time.FrameCount == PlayOn) Animator?.Play("PanelHandleApear");
        }
    }

    sealed class PlayOnAwake : Behaviour
    {
        public Animator? Target;

        protected internal override void Awake() => Target?.Play("LeftIdle");
    }
}
