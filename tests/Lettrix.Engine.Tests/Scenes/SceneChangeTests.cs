/*
 * Checks when scenes change, what survives and what a failed request leaves behind. The
 * constructor registers two scenes, each with one recording object, boots the first, runs one
 * frame and clears the call log, so each test starts after frame 1 with A already started. A
 * requested change is carried out at the end of a frame, after LateUpdate, and the expected call
 * order and frame numbers follow from that. The second scene's preload depends on nextAssets,
 * which lets a test decide when a background load may finish.
 */
using Lettrix.Engine.Core;
using Lettrix.Engine.Routines;
using Lettrix.Engine.Scenes;
using Lettrix.Engine.Tests.Support;

namespace Lettrix.Engine.Tests.Scenes;

public class SceneChangeTests : EngineTest
{
    /// <summary>
    /// Continuations run asynchronously, so completing this source does not run the loader's code
    /// inside SetResult. Tests therefore wait for PreloadTask before counting frames. Direct
    /// LoadScene calls here succeed while it is still pending.
    /// </summary>
    TaskCompletionSource nextAssets = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public SceneChangeTests()
    {
        Host.Register(
            new SceneDefinition(0, "First", _ => new SceneObject("A").AddComponent<Recorder>()),
            new SceneDefinition(1, "Next", _ => new SceneObject("B").AddComponent<Recorder>(), _ => nextAssets.Task));
        Host.Boot(0);
        Frames(1);
        Calls.Entries.Clear();
    }

    string Active => Host.World.Scenes.ActiveScene?.Name ?? "";

    [Fact]
    public void A_scene_change_happens_at_the_end_of_the_frame()
    {
        string? seenInLateUpdate = null;
        // The request comes from Update, yet LateUpdate of the same frame must still see the old
        // scene. Code later in a frame can thus rely on the scene not changing under it.
        Calls.On("A.Update", () => Host.World.Scenes.LoadScene("Next"));
        Calls.On("A.LateUpdate", () => seenInLateUpdate = Active);
        Frames(2);

        Assert.Equal("First", seenInLateUpdate);
        Assert.Equal("Next", Active);
        // The numbers after the bars are frames. A is torn down and B is woken and enabled at the
        // end of frame 2, but B.Start waits for frame 3.
        Assert.Equal(
            "|2 A.Update A.LateUpdate A.OnDisable A.OnDestroy B.Awake B.OnEnable |3 B.Start B.Update B.LateUpdate",
            Calls.ToString());
        Assert.Null(Host.World.Find("A"));
    }

    /// <summary>
    /// Only the parent is marked as kept, so its child has to move to the persistent scene with it.
    /// </summary>
    [Fact]
    public void A_kept_object_survives_the_change_and_goes_on_updating()
    {
        var keeper = new SceneObject("Keeper");
        new SceneObject("Child", keeper.Transform).AddComponent<Recorder>();
        Host.World.KeepAcrossScenes(keeper);
        Frames(1);
        Calls.Entries.Clear();
        Host.World.Scenes.LoadScene(1);
        Frames(2);

        Assert.Same(keeper, Host.World.Find("Keeper"));
        Assert.NotNull(Host.World.Find("Keeper/Child"));
        Assert.Same(Host.World.PersistentScene, keeper.Transform.GetChild(0).Owner.Scene);
        Assert.DoesNotContain("Child.OnDestroy", Calls.Entries);
        // One update for each of the two frames: the child misses none, not even on the frame of
        // the change.
        Assert.Equal(2, Calls.Entries.Count(e => e == "Child.Update"));
        // Proves that the change really took place, without which the survival checks would mean
        // nothing.
        Assert.Contains("A.OnDestroy", Calls.Entries);
    }

    /// <summary>
    /// "first" differs from a registered name only in case, so the lookup must be case-sensitive.
    /// </summary>
    [Theory]
    [InlineData("Nowhere")]
    [InlineData("first")]
    public void An_unknown_scene_name_logs_an_error_naming_it_and_changes_nothing(string name)
    {
        var a = Host.World.Find("A");
        Host.World.Scenes.LoadScene(name);
        Assert.Null(Host.World.Scenes.LoadSceneAsync(name));
        Frames(2);

        Assert.Equal("First", Active);
        Assert.True(a.IsAlive());
        // Two errors are expected, one from the direct load and one from the background load,
        // which also returns null.
        Assert.Equal(2, Host.Log.Lines.Count(l => l.Level == Logging.LogLevel.Error && l.Message.Contains($"'{name}'")));
    }

    /// <summary>
    /// Only indexes 0 and 1 are registered.
    /// </summary>
    [Fact]
    public void An_unknown_build_index_logs_an_error_and_changes_nothing()
    {
        Host.World.Scenes.LoadScene(7);
        Frames(1);

        Assert.Equal("First", Active);
        Assert.Contains(Host.Log.Messages, m => m.Contains("#7"));
    }

    [Fact]
    public void A_background_load_holds_at_exactly_nine_tenths_until_activation_is_allowed()
    {
        var op = Host.World.Scenes.LoadSceneAsync("Next");
        Assert.NotNull(op);
        Frames(20);
        // While the assets are pending, progress has to move off zero but not pass one half; the
        // small excess in the bound allows for float rounding.
        Assert.InRange(op.Progress, 0.01f, 0.5001f);
        Assert.Equal("First", Active);

        nextAssets.SetResult();
        WaitFor(op.PreloadTask);
        Frames(10);
        // The preload is complete, and ten frames later progress must still stand at 0.9, as
        // activation has not been allowed.
        Assert.Equal(0.9f, op.Progress);
        Assert.False(op.IsDone);
        Assert.Equal("First", Active);

        string? seenInUpdate = null;
        Calls.On("A.Update", () => seenInUpdate = Active);
        op.AllowSceneActivation = true;
        Frames(1);

        // Even once allowed, activation waits for the end of the frame, so Update still sees the
        // first scene.
        Assert.Equal("First", seenInUpdate);
        Assert.Equal("Next", Active);
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
    }

    [Fact]
    public void A_routine_waiting_for_a_background_load_resumes_the_frame_after_activation()
    {
        var keeper = new SceneObject("Keeper");
        // The probe's object must outlive the change, or the routine waiting on the load would end
        // with the old scene.
        Host.World.KeepAcrossScenes(keeper);
        var probe = keeper.AddComponent<Probe>();
        int resumedOn = 0, activatedOn = 0;
        nextAssets.SetResult();
        var op = Host.World.Scenes.LoadSceneAsync(1)!;
        op.AllowSceneActivation = true;
        Host.World.Scenes.SceneLoaded += _ => activatedOn = Host.FrameCount;
        probe.StartRoutine(Waits.WaitThen(op, () => resumedOn = Host.FrameCount));
        WaitFor(op.PreloadTask);
        // The limit of 10 frames keeps a routine that never resumes from looping forever.
        Host.StepUntil(() => resumedOn > 0, 10);

        // Guards the next assertion against a SceneLoaded handler that never ran.
        Assert.True(activatedOn > 0);
        Assert.Equal(activatedOn + 1, resumedOn);
    }

    /// <summary>
    /// The handler fails during the change itself. The new scene must still become active and reach
    /// Start on the next frame, with the exception only logged.
    /// </summary>
    [Fact]
    public void A_failing_scene_loaded_handler_is_logged_and_the_frame_completes()
    {
        Host.World.Scenes.SceneLoaded += _ => throw new InvalidOperationException("handler broke");
        Host.World.Scenes.LoadScene("Next");
        Frames(2);

        Assert.Equal("Next", Active);
        Assert.Contains("[Exception]handler broke", Host.Log.Messages);
        Assert.Contains("B.Start", Calls.Entries);
    }
}
