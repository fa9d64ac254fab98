/*
 * Checks when a world calls the life-cycle methods of its components, and what happens when
 * objects are created, disabled, destroyed or throw in the middle of those calls. Most tests build
 * objects with Make, whose Recorder writes its calls into Calls, step the world with Frames and
 * compare the transcript, where "|n" opens the n-th frame. Calls.On hooks an action into one named
 * call, such as "P.Update", so that changes happen at an exact point of the frame. The pause tests
 * work on Host.World directly, and the routine test uses a Probe with Host.Step.
 */
using Lettrix.Engine.Core;
using Lettrix.Engine.Scenes;
using Lettrix.Engine.Tests.Support;

namespace Lettrix.Engine.Tests.Core;

public class LifeCycleTests : EngineTest
{
    /// <summary>
    /// On an active object outside a scene being built, AddComponent runs Awake and OnEnable at
    /// once, so the transcripts show both before the next "|n" mark. Creation order is also the
    /// order in which objects are later called.
    /// </summary>
    static SceneObject Make(string name, Transform? parent = null)
    {
        var obj = new SceneObject(name, parent);
        obj.AddComponent<Recorder>();
        return obj;
    }

    [Fact]
    public void One_object_receives_every_call_in_order()
    {
        var a = Make("A");
        Frames(2);
        a.SetActive(false);
        Host.Pause(); // an inactive object is not told
        Frames(1);
        a.SetActive(true);
        Host.Pause();
        Host.Resume();
        a.GetComponent<Recorder>()!.Enabled = false;
        Frames(1);
        a.GetComponent<Recorder>()!.Enabled = true;
        Host.Quit();
        // Destroyed between frames 4 and 5: frame 5 holds no Update for A, just its OnDisable and
        // OnDestroy, and frame 6 is empty.
        EngineObject.Destroy(a);
        Frames(2);

        Assert.Equal(
            "A.Awake A.OnEnable |1 A.Start A.Update A.LateUpdate |2 A.Update A.LateUpdate A.OnDisable |3 " +
            "A.OnEnable A.Pause A.Resume A.OnDisable |4 A.OnEnable A.Quit |5 A.OnDisable A.OnDestroy |6",
            Calls.ToString());
    }

    [Fact]
    public void Only_a_resume_after_time_in_the_background_is_a_return_to_the_foreground()
    {
        var world = Host.World;
        object focus = new(), window = new();
        var returns = new List<bool>();
        // The flag has to be read inside the handler: it holds during the notification and is
        // false again once SetPaused returns, as the last assertion checks.
        world.Paused += paused =>
        {
            if (!paused) returns.Add(world.ReturningToForeground);
        };

        world.HoldPause(focus);
        world.ReleasePause(focus);
        // Focus lost, then minimised, restored, and focus back: one pause, ended by a return.
        world.HoldPause(focus);
        // This hold marks the pause as time in the background. The mark outlives the hold: window
        // is released first, yet the resume that follows focus's release still reports true.
        world.HoldBackground(window);
        world.ReleasePause(window);
        Assert.True(world.IsPaused);
        world.ReleasePause(focus);
        // A plain SetPaused pair counts as a stay in the background too, which gives the third
        // entry, true; the pause held by focus alone gave the first, false.
        world.SetPaused(true);
        world.SetPaused(false);

        Assert.Equal([false, true, true], returns);
        Assert.False(world.ReturningToForeground);
    }

    [Fact]
    public void The_app_stays_paused_while_any_hold_remains_and_each_change_is_told_once()
    {
        Make("A");
        var world = Host.World;
        object focus = new(), advert = new();

        world.HoldPause(focus);
        world.HoldPause(advert);
        // Holds are kept per owner and do not add up: focus holds twice, and the one release below
        // ends its share. If they were counted, the world would still be paused after the advert
        // lets go.
        world.HoldPause(focus);
        world.ReleasePause(focus); // the advert still holds
        world.ReleasePause(new object());
        Assert.True(world.IsPaused);
        Assert.Equal("A.Awake A.OnEnable A.Pause", Calls.ToString());

        world.ReleasePause(advert);
        // Releasing an owner that holds nothing has no effect, so no second Resume is recorded.
        world.ReleasePause(advert);
        Assert.False(world.IsPaused);
        Assert.Equal("A.Awake A.OnEnable A.Pause A.Resume", Calls.ToString());
    }

    [Fact]
    public void Scene_objects_are_all_created_then_all_enabled_before_any_start()
    {
        // While a scene is being built, OnEnable waits until the builder has returned; that is why
        // the three Awakes come first here, while Make elsewhere gives Awake and OnEnable as a
        // pair. Both rounds happen inside Boot, before frame 1.
        Host.Register(new SceneDefinition(0, "Main", _ =>
        {
            var root = Make("Root");
            Make("Child", root.Transform);
            Make("Other");
        }));
        Host.Boot(0);
        Frames(1);

        Assert.Equal(
            "Root.Awake Child.Awake Other.Awake Root.OnEnable Child.OnEnable Other.OnEnable |1 " +
            "Root.Start Child.Start Other.Start Root.Update Child.Update Other.Update " +
            "Root.LateUpdate Child.LateUpdate Other.LateUpdate",
            Calls.ToString());
    }

    /// <summary>
    /// Rows pair the call in which S acts with the transcript of two frames. H#2 is the second
    /// recorder on H; V1 is created before S and V2 after it, so the rows show a victim whose turn
    /// has passed and one still waiting. In the "Start" row V1 has started but V2 has not, and V2
    /// gets no Start at all, yet both receive OnDisable and OnDestroy at the end of frame 1.
    /// </summary>
    public static TheoryData<string, string> ChangesDuringCalls => new()
    {
        {
            "Awake",
            "H.Awake H.OnEnable V1.Awake V1.OnEnable S.Awake N.Awake N.OnEnable H#2.Awake H#2.OnEnable S.OnEnable V2.Awake V2.OnEnable " +
            "|1 H.Start S.Start N.Start H#2.Start V2.Start H.Update S.Update N.Update H#2.Update V2.Update " +
            "H.LateUpdate S.LateUpdate N.LateUpdate H#2.LateUpdate V2.LateUpdate V1.OnDisable V1.OnDestroy " +
            "|2 H.Update S.Update N.Update H#2.Update V2.Update H.LateUpdate S.LateUpdate N.LateUpdate H#2.LateUpdate V2.LateUpdate"
        },
        {
            "Start",
            "H.Awake H.OnEnable V1.Awake V1.OnEnable S.Awake S.OnEnable V2.Awake V2.OnEnable " +
            "|1 H.Start V1.Start S.Start N.Awake N.OnEnable H#2.Awake H#2.OnEnable H.Update S.Update H.LateUpdate S.LateUpdate " +
            "V1.OnDisable V1.OnDestroy V2.OnDisable V2.OnDestroy " +
            "|2 N.Start H#2.Start H.Update S.Update N.Update H#2.Update H.LateUpdate S.LateUpdate N.LateUpdate H#2.LateUpdate"
        },
        {
            "Update",
            "H.Awake H.OnEnable V1.Awake V1.OnEnable S.Awake S.OnEnable V2.Awake V2.OnEnable " +
            "|1 H.Start V1.Start S.Start V2.Start H.Update V1.Update S.Update N.Awake N.OnEnable H#2.Awake H#2.OnEnable " +
            "H.LateUpdate S.LateUpdate V1.OnDisable V1.OnDestroy V2.OnDisable V2.OnDestroy " +
            "|2 N.Start H#2.Start H.Update S.Update N.Update H#2.Update H.LateUpdate S.LateUpdate N.LateUpdate H#2.LateUpdate"
        },
        {
            "LateUpdate",
            "H.Awake H.OnEnable V1.Awake V1.OnEnable S.Awake S.OnEnable V2.Awake V2.OnEnable " +
            "|1 H.Start V1.Start S.Start V2.Start H.Update V1.Update S.Update V2.Update " +
            "H.LateUpdate V1.LateUpdate S.LateUpdate N.Awake N.OnEnable H#2.Awake H#2.OnEnable V1.OnDisable V1.OnDestroy V2.OnDisable V2.OnDestroy " +
            "|2 N.Start H#2.Start H.Update S.Update N.Update H#2.Update H.LateUpdate S.LateUpdate N.LateUpdate H#2.LateUpdate"
        },
        {
            "OnDestroy",
            "H.Awake H.OnEnable V1.Awake V1.OnEnable S.Awake S.OnEnable V2.Awake V2.OnEnable " +
            "|1 H.Start V1.Start V2.Start H.Update V1.Update V2.Update H.LateUpdate V1.LateUpdate V2.LateUpdate " +
            "S.OnDisable S.OnDestroy N.Awake N.OnEnable H#2.Awake H#2.OnEnable V1.OnDisable V1.OnDestroy V2.OnDisable V2.OnDestroy " +
            "|2 N.Start H#2.Start H.Update N.Update H#2.Update H.LateUpdate N.LateUpdate H#2.LateUpdate"
        },
    };

    /// <summary>
    /// S, in the given call, creates object N, adds a second recorder to H and destroys V1 and V2:
    /// nobody is skipped or called twice, new components start on the next frame, and the
    /// destroyed ones miss the rest of the frame and go at its end.
    /// </summary>
    [Theory]
    [MemberData(nameof(ChangesDuringCalls))]
    public void Objects_and_components_added_and_removed_during_a_call(string call, string expected)
    {
        var h = Make("H");
        Make("V1");
        // Hooked before S exists, because S's Awake runs inside Make("S") below.
        Calls.On("S." + call, () =>
        {
            Make("N");
            h.AddComponent<SecondRecorder>();
            EngineObject.Destroy(Host.World.Find("V1"));
            // In the "Awake" row V2 has not been created yet, so there is nothing to destroy and
            // V2 lives through both frames. N and H#2 also start in frame 1 there, as they were
            // added before it began.
            EngineObject.Destroy(Host.World.Find("V2"));
        });
        var s = Make("S");
        Make("V2");
        // Nothing else destroys S. It goes at the end of frame 1 without having started, and the
        // victims it destroys from its OnDestroy still go in that same frame.
        if (call == "OnDestroy") EngineObject.Destroy(s);
        Frames(2);

        Assert.Equal(expected, Calls.ToString());
    }

    [Fact]
    public void Destroy_is_deferred_to_the_end_of_the_frame_and_the_object_is_dead_at_once()
    {
        var parent = Make("P");
        var child = Make("C", parent.Transform);
        var other = Make("O");
        Frames(1);
        // Drops the calls of frame 1 but not the frame count, so the transcript below opens with
        // "|2".
        Calls.Entries.Clear();
        Calls.On("P.Update", () =>
        {
            EngineObject.Destroy(parent);
            EngineObject.Destroy(parent); // ignored
            EngineObject.Destroy(child); // already going with its parent
            // The objects count as dead as soon as Destroy returns, while OnDisable and OnDestroy
            // wait for the end of the frame. C therefore misses its Update in this very frame.
            Assert.False(parent.IsAlive());
            Assert.False(child.IsAlive());
            Assert.False(child.GetComponent<Recorder>().IsAlive());
            Assert.Null(Host.World.Find("C"));
        });
        Frames(2);

        // The whole subtree is disabled before any of it is destroyed, parent first in both
        // rounds.
        Assert.Equal(
            "|2 P.Update O.Update O.LateUpdate P.OnDisable C.OnDisable P.OnDestroy C.OnDestroy " +
            "|3 O.Update O.LateUpdate",
            Calls.ToString());
        Assert.DoesNotContain(parent, Host.World.Objects);
        Assert.True(other.IsAlive());
    }

    [Fact]
    public void Removing_a_component_keeps_its_object()
    {
        var a = Make("A");
        var second = a.AddComponent<SecondRecorder>();
        Frames(1);
        Calls.Entries.Clear();
        // Works like Destroy for a single component: it is dead at once, misses frame 2's Update
        // and LateUpdate, and is told OnDisable and OnDestroy after the remaining calls.
        a.RemoveComponent(second);
        Assert.False(second.IsAlive());
        Assert.Same(a.GetComponent<Recorder>(), a.GetComponents<Recorder>().Single());
        Frames(1);

        Assert.Equal("|2 A.Update A.LateUpdate A#2.OnDisable A#2.OnDestroy", Calls.ToString());
        Assert.DoesNotContain(second, a.Components);
    }

    [Theory]
    [InlineData("Start")]
    [InlineData("Update")]
    [InlineData("LateUpdate")]
    [InlineData("OnDestroy")]
    public void An_exception_is_logged_and_the_frame_goes_on_for_everybody_else(string call)
    {
        Make("A");
        var thrower = Make("T");
        // A and B stand on either side of the thrower, so a frame broken off at T would show as
        // missing calls on B.
        Make("B");
        Calls.On("T." + call, () => throw new InvalidOperationException("boom in " + call));
        if (call == "OnDestroy") EngineObject.Destroy(thrower);
        Frames(2);

        Assert.Contains("[Exception]boom in " + call, Host.Log.Messages);
        foreach (var name in new[] { "A", "B" })
        {
            Assert.Equal(2, Calls.Entries.Count(e => e == name + ".Update"));
            Assert.Equal(2, Calls.Entries.Count(e => e == name + ".LateUpdate"));
        }
        // A component that throws is not switched off: even when its Start failed, T gets Update
        // in both frames. The "OnDestroy" case is left out because T is destroyed before its first
        // frame.
        if (call != "OnDestroy") Assert.Equal(2, Calls.Entries.Count(e => e == "T.Update"));
    }

    [Fact]
    public void Deactivating_stops_the_routines_and_delayed_calls_of_the_whole_subtree()
    {
        var parent = new SceneObject("P");
        var child = new SceneObject("C", parent.Transform);
        var probe = child.AddComponent<Probe>();
        int steps = 0, calls = 0;
        var routine = probe.StartRoutine(Count());
        probe.After(0.1f, () => calls++);
        probe.After(0.1f, () => calls++, realTime: true);
        Host.Step(2);
        // The probe sits on the child, so stopping its work shows that deactivation reaches down
        // the subtree.
        parent.SetActive(false);
        Host.Step(30);
        parent.SetActive(true);
        // Steps on after reactivation, long enough for the 0.1 second delays to have run out: the
        // work was cancelled, not suspended, and the real-time delay was cancelled with it.
        Host.Step(30);

        Assert.Equal(2, steps);
        Assert.False(routine.IsRunning);
        Assert.Equal(0, calls);
        Assert.Equal(0, Host.World.Routines.Count);
        Assert.Equal(0, Host.World.Delays.Count);

        // Endless on purpose, so IsRunning can turn false only because something stopped the
        // routine. A step is counted when the routine resumes after a yield.
        IEnumerator<object?> Count()
        {
            while (true)
            {
                yield return null;
                steps++;
            }
        }
    }

    [Fact]
    public void A_component_added_to_an_inactive_object_wakes_when_the_object_is_activated()
    {
        var a = new SceneObject("A");
        a.SetActive(false);
        // Awake waits as well as OnEnable: frame 1 passes without a call, both come at activation,
        // and Start follows in frame 2.
        a.AddComponent<Recorder>();
        Frames(1);
        a.SetActive(true);
        Frames(2);

        Assert.Equal("|1 A.Awake A.OnEnable |2 A.Start A.Update A.LateUpdate |3 A.Update A.LateUpdate", Calls.ToString());
    }
}
