/*
 * Drives AutomationRunner with short scripts against a small world, on a clock moved by hand.
 * Setup makes the world and its two objects, Run parses a script and steps frames until the runner
 * leaves Running, and the tests read the status, the failure text, the frame count and what the
 * fakes recorded. FakeTarget answers questions about the screen with fixed replies or with
 * functions of the frame counter, so the frame on which a wait should end can be worked out
 * beforehand.
 */
using System.Numerics;
using Lettrix.Desktop.Automation;
using Lettrix.Engine.Core;
using Lettrix.Engine.Input;
using Lettrix.Engine.Logging;
using Lettrix.Engine.Timing;

namespace Lettrix.Desktop.Tests;

public class AutomationRunnerTests
{
    /// <summary>
    /// Button is the one object with a place on the screen; it is visible but not interactable, and
    /// a tap still reaches it. Probe has no screen point, control or visibility, which produces the
    /// failure texts for such objects.
    /// </summary>
    sealed class FakeTarget : IAutomationTarget
    {
        public FakeTarget(World world) => World = world;

        public World World { get; }

        public MemoryLogSink Log { get; } = new();

        public Dictionary<string, string> Settings { get; } = [];

        public List<string> Screenshots { get; } = [];

        public Vector2? ScreenPoint(SceneObject obj) => obj.Name == "Button" ? new Vector2(100, 200) : null;

        public SceneObject? ObjectAt(Vector2 screen) => screen == new Vector2(100, 200) ? World.Find("Button") : null;

        /// <summary>Whether a frame drew anything, asked with the frame counter; every frame draws unless told.</summary>
        public Func<int, bool> Drawn { get; set; } = _ => true;

        public bool LastFrameDrawn => Drawn(World.Time.FrameCount);

        /// <summary>Whether the stroke cache has nothing left to build, asked with the frame counter; settled unless told.</summary>
        public Func<int, bool> Settled { get; set; } = _ => true;

        public bool StrokesSettled => Settled(World.Time.FrameCount);

        /// <summary>
        /// Null means that the object holds no control, false that it has one that cannot be used;
        /// the runner words the two failures differently.
        /// </summary>
        public bool? IsInteractable(SceneObject obj) => obj.Name == "Button" ? false : null;

        public bool IsVisible(SceneObject obj) => obj.Name == "Button";

        public string SettingText(string key) => Settings.GetValueOrDefault(key, "absent");

        public void Screenshot(string path) => Screenshots.Add(path);
    }

    /// <summary>Records the mouse edges the world sees.</summary>
    sealed class MouseProbe : Behaviour
    {
        public readonly List<string> Seen = [];

        protected override void Update()
        {
            if (Engine.Input.Input.GetMouseButtonDown(0)) Seen.Add($"down@{Engine.Input.Input.MousePosition}");
            if (Engine.Input.Input.GetMouseButtonUp(0)) Seen.Add("up");
            if (Engine.Input.Input.GetKeyDown(KeyCode.Escape)) Seen.Add("escape");
        }
    }

    static (World World, ManualClock Clock, FakeTarget Target, MouseProbe Probe) Setup()
    {
        var clock = new ManualClock();
        // The world comes before the objects, because SceneObject takes no world argument and
        // joins the one just made.
        var world = new World(clock);
        var probe = new SceneObject("Probe").AddComponent<MouseProbe>();
        new SceneObject("Button");
        return (world, clock, new FakeTarget(world), probe);
    }

    /// <summary>
    /// Each turn lets the script act, moves the clock 1/60 s and then runs a frame. The default 600
    /// turns give a script 10 seconds; one still waiting then comes back as Running and fails the
    /// caller's status check instead of hanging.
    /// </summary>
    static AutomationRunner Run(string script, World world, ManualClock clock, FakeTarget target, int maxFrames = 600)
    {
        var runner = new AutomationRunner(AutomationScript.Parse(script), target);
        for (int i = 0; i < maxFrames && runner.Status == AutomationStatus.Running; i++)
        {
            runner.BeforeFrame();
            clock.Advance(1 / 60.0);
            world.Frame();
        }
        return runner;
    }

    [Fact]
    public void A_tap_presses_on_one_frame_and_releases_on_the_next_at_the_objects_centre()
    {
        var (world, clock, target, probe) = Setup();

        var runner = Run("wait-frames 1\ntap Button\nkey ESCAPE\n", world, clock, target);

        Assert.Equal(AutomationStatus.Finished, runner.Status);
        Assert.Equal(["down@<100, 200>", "up", "escape"], probe.Seen);
    }

    /// <summary>
    /// The opening wait makes the tested line number 2. The quit after it must not be reached,
    /// which the false QuitRequested shows. A timeout of 0.5 s is about 30 frames, well inside the
    /// 600 of Run.
    /// </summary>
    [Theory]
    [InlineData("expect-setting first_app 0", "setting 'first_app' is absent, expected 0")]
    [InlineData("expect-active Nowhere true", "'Nowhere' is not active")]
    [InlineData("expect-interactable Button true", "'Button' is not interactable")]
    [InlineData("expect-interactable Probe true", "'Probe' holds no control")]
    [InlineData("expect-visible Probe true", "'Probe' is not visible")]
    [InlineData("expect-visible Button false", "'Button' is visible")]
    [InlineData("tap Probe", "'Probe' has no rectangle or collider to tap")]
    [InlineData("expect-log \"Capture\"", "no log line contains \"Capture\"")]
    [InlineData("wait-log \"Capture\" 0.5", "no log line containing \"Capture\" within 0.5 s")]
    [InlineData("wait-for 0.5 expect-active Nowhere true", "not within 0.5 s: 'Nowhere' is not active")]
    [InlineData("wait-for 0.5 expect-scene Menu", "not within 0.5 s: the scene is none, not Menu")]
    [InlineData("wait-still 0.5", "the screen did not keep still within 0.5 s")]
    [InlineData("wait-in-place Probe 0.5", "'Probe' did not come to rest within 0.5 s")]
    [InlineData("expect-text Probe hello", "'Probe' shows no text")]
    public void A_failed_expectation_stops_the_script_with_its_line_and_reason(string line, string reason)
    {
        var (world, clock, target, _) = Setup();

        var runner = Run("wait 0.1\n" + line + "\nquit\n", world, clock, target);

        Assert.Equal(AutomationStatus.Failed, runner.Status);
        Assert.StartsWith("line 2: ", runner.FailureReason);
        Assert.EndsWith(reason, runner.FailureReason);
        Assert.False(runner.QuitRequested);
    }

    [Fact]
    public void Waits_for_a_state_end_on_the_frame_it_holds_and_a_still_screen_after_frames_that_drew_nothing()
    {
        var (world, clock, target, _) = Setup();
        // The object appears at about frame 30 and drawing stops at frame 60, so the still wait
        // must end StillFrames after 60 or one frame later. A wait that used up its 5 s would take
        // some 300 frames.
        world.Delays.Schedule(null, 0.5f, () => new SceneObject("Later"), realTime: true);
        target.Drawn = frame => frame < 60;

        var runner = Run("wait-for 5 expect-active Later true\nwait-still 5\n", world, clock, target);

        Assert.Equal(AutomationStatus.Finished, runner.Status);
        Assert.InRange(world.Time.FrameCount, 60 + AutomationRunner.StillFrames, 60 + AutomationRunner.StillFrames + 1);
        Assert.NotNull(world.Find("Later"));
    }

    [Fact]
    public void A_wait_for_the_stroke_cache_ends_on_the_first_frame_it_has_settled_and_fails_naming_it_when_it_never_does()
    {
        var (world, clock, target, _) = Setup();
        // Settled from frame 40 on, so the wait must stop there or one frame later, long before
        // its 5 s are over.
        target.Settled = frame => frame >= 40;

        var runner = Run("wait-for 5 expect-strokes-settled\n", world, clock, target);

        Assert.Equal(AutomationStatus.Finished, runner.Status);
        Assert.InRange(world.Time.FrameCount, 40, 41);

        (world, clock, target, _) = Setup();
        // In this second, fresh world the cache never settles, so the wait can end only by its
        // time limit.
        target.Settled = _ => false;
        runner = Run("wait-for 0.5 expect-strokes-settled\n", world, clock, target);

        Assert.Equal(AutomationStatus.Failed, runner.Status);
        Assert.EndsWith("not within 0.5 s: the stroke cache is still being made (or a stroke is still settling)", runner.FailureReason);
    }

    [Fact]
    public void Waits_follow_the_clock_and_quit_ends_the_script_early()
    {
        var (world, clock, target, _) = Setup();
        // Without this entry SettingText would answer "absent" and the script's expectation would
        // fail.
        target.Settings["first_app"] = "0";

        // The last command would fail the script for want of such a log line, so a Finished status
        // shows that quit ended it first.
        var runner = Run("wait 1\nscreenshot menu.png\nexpect-setting first_app 0\nquit\nexpect-log never\n", world, clock, target);

        Assert.Equal(AutomationStatus.Finished, runner.Status);
        Assert.True(runner.QuitRequested);
        Assert.Equal(["menu.png"], target.Screenshots);
        // One second is 60 frames; the upper bound leaves about 6 more for the other commands.
        Assert.InRange(world.Time.RealTime, 1.0, 1.1);
    }
}
