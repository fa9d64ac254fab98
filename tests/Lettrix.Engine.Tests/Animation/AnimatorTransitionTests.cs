/*
 * Checks when an animator leaves one state for another: on a flag, on a trigger, from any state,
 * at an exit time, or by running out. The tests build a controller of named states and
 * transitions, hand it to an AnimatorTestBed and step frames, then compare CurrentStateName or
 * bed.Entered, the states entered in order with the starting one included. Conditions are tested
 * when a frame runs, so a test sets its parameters first and steps afterwards. Where no rate is
 * given, the frame counts fit thirty frames a second.
 */
using Lettrix.Engine.Animation;

namespace Lettrix.Engine.Tests.Animation;

public class AnimatorTransitionTests
{
    [Fact]
    public void A_flag_switches_states_each_way_and_holding_it_does_not_restart_the_state()
    {
        using var bed = new AnimatorTestBed();
        var controller = new AnimatorController()
            .Add(new AnimatorState("Idle", 1f, loop: true))
            .Add(new AnimatorState("Selected", 1f, loop: true));
        controller.Transition("Idle", "Selected").When("RunScale", true);
        controller.Transition("Selected", "Idle").When("RunScale", false);
        var animator = bed.AddAnimator(controller);

        // Setting the flag moves nothing by itself; the state stays Idle until a frame tests the
        // transitions.
        animator.SetBool("RunScale", true);
        Assert.True(animator.GetBool("RunScale"));
        Assert.Equal("Idle", animator.CurrentStateName);
        bed.Frames(1);
        Assert.Equal("Selected", animator.CurrentStateName);
        // Forty frames outlast the one-second loop, so a held flag that kept re-entering Selected
        // would leave extra names in bed.Entered.
        bed.Frames(40);
        Assert.True(animator.GetBool("RunScale"));

        animator.SetBool("RunScale", false);
        bed.Frames(1);

        Assert.Equal(["Idle", "Selected", "Idle"], bed.Entered);
    }

    [Fact]
    public void A_trigger_fires_one_transition_and_is_consumed_by_it()
    {
        using var bed = new AnimatorTestBed();
        var controller = new AnimatorController()
            .Add(new AnimatorState("Hidden", 1f, loop: true))
            .Add(new AnimatorState("Shown", 0.2f))
            .Parameter("Running");
        controller.Transition("Hidden", "Shown").WhenTrigger("Running");
        controller.Transition("Shown", "Hidden").WithExitTime();
        var animator = bed.AddAnimator(controller);

        // Set twice before a frame, the trigger still counts once: the transition clears it and
        // GetBool then reads false.
        animator.SetTrigger("Running");
        animator.SetTrigger("Running");
        bed.Frames(1);
        Assert.Equal("Shown", animator.CurrentStateName);
        Assert.False(animator.GetBool("Running"));

        // Set while no transition of the current state tests it: it waits to be used.
        animator.SetTrigger("Running");
        // Shown lasts 0.2 s, which is 6 frames. The sixth enters Hidden, and the waiting trigger
        // is used one frame later, not on the same frame.
        bed.Frames(6);
        Assert.Equal(["Hidden", "Shown", "Hidden"], bed.Entered);
        bed.Frames(1);
        Assert.Equal(["Hidden", "Shown", "Hidden", "Shown"], bed.Entered);

        // A reset takes back a trigger that no transition has used, so Shown runs out into Hidden
        // and stays there for the rest of the 30 frames.
        animator.SetTrigger("Running");
        animator.ResetTrigger("Running");
        bed.Frames(30);
        Assert.Equal(["Hidden", "Shown", "Hidden", "Shown", "Hidden"], bed.Entered);
    }

    [Fact]
    public void Transitions_from_any_state_come_first_and_do_not_restart_their_target_unless_allowed()
    {
        using var bed = new AnimatorTestBed();
        var controller = new AnimatorController()
            .Add(new AnimatorState("Idle", 1f, loop: true))
            .Add(new AnimatorState("Other", 1f, loop: true))
            .Add(new AnimatorState("Reward", 1f, loop: true));
        // Both transitions match from Idle on the same flag. Reward must win although its
        // transition is added second, and with go still true the next two frames must not enter it
        // again.
        controller.Transition("Idle", "Other").When("go", true);
        controller.TransitionFromAny("Reward").When("go", true);
        var animator = bed.AddAnimator(controller);

        animator.SetBool("go", true);
        bed.Frames(3);
        Assert.Equal(["Idle", "Reward"], bed.Entered);

        // Added once the animator exists, so the animator has to follow later changes to its
        // controller. AllowSelf lets Reward enter itself, and just once, since the first of the
        // two frames uses up the trigger.
        controller.TransitionFromAny("Reward").WhenTrigger("again").AllowSelf();
        animator.SetTrigger("again");
        bed.Frames(2);
        Assert.Equal(["Idle", "Reward", "Reward"], bed.Entered);
    }

    /// <summary>
    /// Each pair of rows stops one frame before the end of the one-second state and then on it.
    /// Steps such as 1/30 are not exact in floating point, so their sum may miss 1 slightly, and
    /// the change must still not slip by a frame.
    /// </summary>
    [Theory]
    [InlineData(30, 29, "Apear")]
    [InlineData(30, 30, "Idle")]
    [InlineData(25, 24, "Apear")]
    [InlineData(25, 25, "Idle")]
    [InlineData(60, 59, "Apear")]
    [InlineData(60, 60, "Idle")]
    public void An_exit_time_transition_fires_on_the_frame_the_state_ends(int framesPerSecond, int frames, string expected)
    {
        using var bed = new AnimatorTestBed();
        var controller = new AnimatorController()
            .Add(new AnimatorState("Apear", 1f))
            .Add(new AnimatorState("Idle", 1f, loop: true));
        controller.Transition("Apear", "Idle").WithExitTime();
        var animator = bed.AddAnimator(controller);

        bed.Frames(frames, framesPerSecond);

        Assert.Equal(expected, animator.CurrentStateName);
    }

    [Fact]
    public void An_exit_time_holds_a_flag_transition_back_until_it_is_reached()
    {
        using var bed = new AnimatorTestBed();
        var controller = new AnimatorController()
            .Add(new AnimatorState("Apear", 0.5f))
            .Add(new AnimatorState("Disapear", 0.5f));
        // The exit time is a fraction of the state's length: 0.6 of 0.5 s is 0.3 s, or 9 frames.
        // The flag is true from the start, yet frame 8 must still show Apear.
        controller.Transition("Apear", "Disapear").When("hide", true).WithExitTime(0.6f);
        var animator = bed.AddAnimator(controller);
        animator.SetBool("hide", true);

        bed.Frames(8);
        Assert.Equal("Apear", animator.CurrentStateName);
        bed.Frames(1);
        Assert.Equal("Disapear", animator.CurrentStateName);
    }

    [Fact]
    public void On_a_looping_state_an_exit_time_that_has_passed_waits_for_the_next_cycle()
    {
        using var bed = new AnimatorTestBed();
        var controller = new AnimatorController()
            .Add(new AnimatorState("Loop", 1f, loop: true))
            .Add(new AnimatorState("Out", 1f));
        controller.Transition("Loop", "Out").When("leave", true).WithExitTime(0.5f);
        var animator = bed.AddAnimator(controller);
        // 20 frames are 0.67 s, already past the exit point at 0.5 s.
        bed.Frames(20);

        animator.SetBool("leave", true);
        // Frame 44 stands at 1.47 s and frame 45 at 1.5 s, the exit point of the second cycle, so
        // a flag set late does not let the state leave at once.
        bed.Frames(24);
        Assert.Equal("Loop", animator.CurrentStateName);
        bed.Frames(1);

        Assert.Equal("Out", animator.CurrentStateName);
    }

    [Fact]
    public void A_finished_state_moves_on_to_its_next_state_with_the_next_states_start_values()
    {
        using var bed = new AnimatorTestBed();
        var controller = new AnimatorController()
            .Add(new AnimatorState("PanelHandleApear", 0.3f).Scale("", 0f, 1f).Then("PanelIdle"))
            .Add(new AnimatorState("PanelIdle", 1f, loop: true).Scale("", 2f, 2f));
        var animator = bed.AddAnimator(controller);

        // 0.3 s is 9 frames, so the eighth still belongs to the first state.
        bed.Frames(8);
        Assert.Equal("PanelHandleApear", animator.CurrentStateName);
        bed.Frames(1);

        Assert.Equal("PanelIdle", animator.CurrentStateName);
        // The first state ends at scale 1 and the next holds 2, so reading 2 here shows that the
        // new state is applied on the very frame of the change.
        AnimatorTestBed.Near(new(2f), animator.Transform.LocalScale);
        Assert.Equal(["PanelHandleApear", "PanelIdle"], bed.Entered);
    }

    [Fact]
    public void Unknown_parameters_warn_and_are_not_created()
    {
        using var bed = new AnimatorTestBed();
        var controller = new AnimatorController().Add(new AnimatorState("Idle", 1f, loop: true)).Parameter("Running");
        var animator = bed.AddAnimator(controller);

        animator.SetBool("Runing", true);
        animator.SetTrigger("Runing");

        // Reading the unknown name gives false and adds no warning; the two in the list come from
        // the setters.
        Assert.False(animator.GetBool("Runing"));
        Assert.Equal(
            ["Animator.SetBool: parameter 'Runing' does not exist on 'animated'", "Animator.SetTrigger: parameter 'Runing' does not exist on 'animated'"],
            bed.Warnings);
    }

    [Fact]
    public void Each_animator_has_its_own_parameters_and_declared_defaults()
    {
        using var bed = new AnimatorTestBed();
        var controller = new AnimatorController()
            .Add(new AnimatorState("Off", 1f, loop: true))
            .Add(new AnimatorState("On", 1f, loop: true))
            .Parameter("lit", defaultValue: true);
        controller.Transition("Off", "On").When("lit", true);
        var first = bed.AddAnimator(controller, "first");
        var second = bed.AddAnimator(controller, "second");

        // Both animators share one controller in which lit starts out true. Turning it off on the
        // first must leave the default in force for the second, which moves to On.
        first.SetBool("lit", false);
        bed.Frames(1);

        Assert.Equal("Off", first.CurrentStateName);
        Assert.Equal("On", second.CurrentStateName);
    }
}
