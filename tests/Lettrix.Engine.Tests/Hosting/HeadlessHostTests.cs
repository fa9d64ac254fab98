/*
 * Exercises a headless host by driving simulated frames and taps, keys, drags and wheel turns,
 * then checking what behaviours in its world saw. The constructor puts a camera and an input
 * watcher into the current world, so each test starts with both. The watcher notes input edges
 * with the frame number, and tests compare those strings, which pins down both the order and the
 * frame. Some tests create further hosts beside the inherited one, to check which world is current
 * and which log receives a line.
 */
using System.Numerics;
using Lettrix.Engine.Core;
using Lettrix.Engine.Hosting;
using Lettrix.Engine.Input;
using Lettrix.Engine.Logging;
using Lettrix.Engine.Physics;
using Lettrix.Engine.Rendering;
using Lettrix.Engine.Tests.Support;

namespace Lettrix.Engine.Tests.Hosting;

public class HeadlessHostTests : EngineTest
{
    /// <summary>Watches input the way app code does: keys, and pointer presses hit-tested through the camera.</summary>
    sealed class InputWatcher : Behaviour
    {
        public readonly List<string> Seen = [];

        protected internal override void Update()
        {
            // Input is read from the current world at each call, so the watcher reports on
            // whichever world is running this update.
            var input = World.Current.Input;
            if (input.GetKeyDown(KeyCode.Escape)) Seen.Add($"esc down@{World.Current.Time.FrameCount}");
            if (input.GetKeyUp(KeyCode.Escape)) Seen.Add($"esc up@{World.Current.Time.FrameCount}");
            if (input.GetMouseButtonDown(0)) Seen.Add($"down {HitAt(input.MousePosition)}@{World.Current.Time.FrameCount}");
            if (input.GetMouseButtonUp(0)) Seen.Add($"up {HitAt(input.MousePosition)}@{World.Current.Time.FrameCount}");
            // The wheel entry carries no frame number: how often it appears is what shows that a
            // turn lasts one frame.
            if (input.MouseScrollDelta != Vector2.Zero) Seen.Add($"wheel {input.MouseScrollDelta.Y}");
        }

        /// <summary>
        /// Turns a screen point into world coordinates and names the collider found there, or
        /// "nothing" if none is. It uses the main camera without a null check, so a camera must
        /// exist before the first press.
        /// </summary>
        static string HitAt(Vector2 screen)
        {
            var world = Camera.Main!.ScreenToWorldPoint(screen);
            return Physics2D.OverlapPoint(new Vector2(world.X, world.Y))?.Name ?? "nothing";
        }
    }

    readonly InputWatcher watcher;

    public HeadlessHostTests()
    {
        new SceneObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        watcher = new SceneObject("Watcher").AddComponent<InputWatcher>();
    }

    /// <summary>
    /// The collider makes the object hittable and the renderer supplies the sorting order that
    /// decides between overlapping hits. No frame is stepped here, so building buttons leaves the
    /// frame numbers in the expected strings unchanged.
    /// </summary>
    static SceneObject Button(string name, float x, float y, int order = 0)
    {
        var obj = new SceneObject(name);
        obj.Transform.LocalPosition = new Vector3(x, y, 0);
        obj.AddComponent<BoxCollider2D>();
        obj.AddComponent<SpriteRenderer>().SortingOrder = order;
        return obj;
    }

    [Fact]
    public void The_host_sets_up_screen_seed_and_frame_time()
    {
        using var a = new HeadlessHost(seed: 42);
        var first = a.World.Random.Range(0, 1000);
        // Same seed but another frame time and screen size, so the equal random draw below depends
        // on the seed alone. One second at 1/30 per frame then gives 30 frames.
        using var b = new HeadlessHost(frameTime: 1.0 / 30, seed: 42, screenWidth: 1080, screenHeight: 1920);

        Assert.Equal((540, 960), (a.World.Screen.Width, a.World.Screen.Height));
        Assert.Equal((1080, 1920), (b.World.Screen.Width, b.World.Screen.Height));
        Assert.Equal(first, b.World.Random.Range(0, 1000));
        Assert.Same(b.World, World.Current);
        b.StepSeconds(1);
        Assert.Equal(30, b.FrameCount);
        Assert.Equal(1.0, b.World.Time.Time, 9);
    }

    [Fact]
    public void StepUntil_stops_on_the_frame_the_condition_holds_or_reports_that_it_never_did()
    {
        // The first call ends on frame 5, well under its limit. The second uses up its 10 frames
        // and returns false, so the count reaches 5 + 10 = 15.
        Assert.True(Host.StepUntil(() => Host.FrameCount == 5, maxFrames: 10));
        Assert.Equal(5, Host.FrameCount);

        Assert.False(Host.StepUntil(() => false, maxFrames: 10));
        Assert.Equal(15, Host.FrameCount);
    }

    [Fact]
    public void A_key_tap_is_down_on_one_frame_and_up_on_the_next()
    {
        // The extra step moves the tap to frames 2 and 3, which shows that a tap starts on the
        // next frame and runs two frames by itself.
        Host.Step();
        Host.TapKey(KeyCode.Escape);

        Assert.Equal(["esc down@2", "esc up@3"], watcher.Seen);
    }

    [Fact]
    public void Tapping_an_object_by_name_goes_through_the_hit_test()
    {
        Button("btnPlay", 1, 1);
        Button("btnHome", -1, -2);
        // Each tap consumes two frames, one for the press and one for the release, so the second
        // tap lands on frames 3 and 4.
        Host.Tap("btnHome");
        Host.Tap("btnPlay");

        Assert.Equal(["down btnHome@1", "up btnHome@2", "down btnPlay@3", "up btnPlay@4"], watcher.Seen);
    }

    [Fact]
    public void A_tap_lands_on_whatever_covers_the_object()
    {
        Button("btnPlay", 0, 0);
        // Both boxes share a centre, so the tap aimed at btnPlay meets the cover, whose sorting
        // order 3 beats 0.
        Button("cover", 0, 0, order: 3);
        Host.Tap("btnPlay");

        Assert.Equal(["down cover@1", "up cover@2"], watcher.Seen);
    }

    [Fact]
    public void Tapping_a_missing_object_or_one_without_screen_position_throws_a_clear_error()
    {
        // This object exists but has neither collider nor renderer, which separates the "no screen
        // position" error from the one for an unknown name.
        new SceneObject("label");

        Assert.Contains("'nothing'", Assert.Throws<InvalidOperationException>(() => Host.Tap("nothing")).Message);
        Assert.Equal("label has no screen position.", Assert.Throws<InvalidOperationException>(() => Host.Tap("label")).Message);
        Assert.Empty(watcher.Seen);
    }

    [Fact]
    public void A_replaced_locator_decides_where_a_tap_lands()
    {
        Button("btnPlay", 2, 2);
        // The point is the centre of the default 540×960 screen. The button sits at (2, 2), away
        // from it, so the tap hits nothing although the button exists.
        Host.ScreenPointLocator = _ => new Vector2(270, 480);
        Host.Tap("btnPlay");

        Assert.Equal(["down nothing@1", "up nothing@2"], watcher.Seen);
    }

    [Fact]
    public void A_drag_presses_moves_a_step_a_frame_and_releases_at_the_end()
    {
        var positions = new List<Vector2>();
        // Sampling in this event takes one position per frame. The button-up test keeps the
        // release frame in the list, where the button no longer counts as held.
        Host.World.InputProcessed += () =>
        {
            if (Host.World.Input.GetMouseButton(0) || Host.World.Input.GetMouseButtonUp(0)) positions.Add(Host.World.Input.MousePosition);
        };
        // Four frames of movement split the path into steps of (25, 12.5). With the press frame
        // before and the release frame after, that makes 6 frames, and the end point appears
        // twice.
        Host.Drag(new Vector2(0, 0), new Vector2(100, 50), seconds: 4.0 / 60);

        Assert.Equal([new(0, 0), new(25, 12.5f), new(50, 25), new(75, 37.5f), new(100, 50), new(100, 50)], positions);
        Assert.Equal(6, Host.FrameCount);
        Assert.False(Host.World.Input.GetMouseButton(0));
    }

    [Fact]
    public void The_wheel_reaches_the_next_frame()
    {
        Host.Wheel(-2);
        // Two frames are stepped, yet one entry is expected, so the turn must be gone by the
        // second frame.
        Host.Step(2);

        Assert.Equal(["wheel -2"], watcher.Seen);
    }

    [Fact]
    public void Pause_resume_and_quit_reach_the_behaviours()
    {
        new SceneObject("A").AddComponent<Recorder>();
        Host.Pause();
        Host.Resume();
        Host.Quit();

        Assert.Equal("A.Awake A.OnEnable A.Pause A.Resume A.Quit", Calls.ToString());
    }

    [Fact]
    public void The_log_is_captured_while_the_host_lives()
    {
        // This host is created while the inherited one is alive and takes over the log until it is
        // disposed. After that, lines go to the inherited host again.
        var host = new HeadlessHost();
        Log.Info("while alive");
        host.Dispose();
        Log.Info("after dispose");

        Assert.Equal(["while alive"], host.Log.Messages);
        Assert.Contains("after dispose", Host.Log.Messages);
    }

    [Fact]
    public async Task Hosts_on_two_threads_at_once_each_reach_their_own_world_and_keep_their_own_log_lines()
    {
        // The first barrier holds both threads until two hosts exist, and the second keeps both
        // hosts alive until both have logged. Without them one thread could finish before the
        // other starts, and mixed-up worlds or logs would go unnoticed. The ten-second limit ends
        // the wait if the other thread never arrives.
        using var bothCreated = new Barrier(2);
        using var bothLogged = new Barrier(2);
        Task<(bool OwnWorld, string[] Lines)> Run(string name) => Task.Run(() =>
        {
            using var host = new HeadlessHost();
            bothCreated.SignalAndWait(TimeSpan.FromSeconds(10));
            new SceneObject(name);
            Log.Info(name);
            bothLogged.SignalAndWait(TimeSpan.FromSeconds(10));
            return (World.Current == host.World && host.World.Find(name) is not null, host.Log.Messages.ToArray());
        });

        var results = await Task.WhenAll(Run("first"), Run("second"));

        Assert.Equal([(true, new[] { "first" }), (true, new[] { "second" })], results.Select(r => (r.OwnWorld, r.Lines)));
        // The hosts made on the worker threads must leave this test's own current world as it was.
        Assert.Same(Host.World, World.Current);
    }
}
