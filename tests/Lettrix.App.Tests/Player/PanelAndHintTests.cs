/*
 * Checks the timing of the control panel and of the one-time hints over the video. Taps go through
 * the headless host by object name, time moves only when a test steps it, and the results are read
 * from animator states, active flags and the positions of the hints' icons. Whether a hint was
 * already shown is kept in the store, so it outlasts a reopened scene, while the hint objects
 * belong to the scene and are fetched again after OpenStory.
 */
using Lettrix.App.Player;
using Lettrix.App.Popups;
using Lettrix.Engine.Core;

namespace Lettrix.App.Tests.Player;

public sealed class PanelAndHintTests
{
    static string PanelState(StoryWorld w) => w.Player.panelHandle!.animatorPanel!.CurrentStateName;

    [Fact]
    public void A_tap_on_the_video_keeps_the_panel_in_until_three_seconds_after_the_last_tap()
    {
        // The steps add up to about six seconds, so the usual five-second video would end in the
        // middle of the test.
        using var w = new StoryWorld(Catalogues.Of("S S S"), videoSeconds: 30);
        w.Host.StepSeconds(1);
        w.Host.Tap("clipPlayer");
        w.Host.StepSeconds(2);

        w.Host.Tap("clipPlayer");
        // This is 4.9 s after the first tap but only 2.9 s after the second, so the panel stays in
        // only if the second tap restarted the wait. The next 0.15 s take it past three seconds.
        w.Host.StepSeconds(2.9);
        Assert.Equal(PanelHandle.AppearState, PanelState(w));

        w.Host.StepSeconds(0.15);
        Assert.Equal(PanelHandle.DisappearState, PanelState(w));
    }

    [Fact]
    public void Pausing_holds_the_panel_in_and_playing_again_slides_it_out_at_once()
    {
        using var w = new StoryWorld(Catalogues.Of("S S S"));
        w.Host.StepSeconds(1);

        w.Host.Tap("btnPause");
        // Ten seconds is well beyond the three-second wait, so it is the pause that holds the
        // panel in.
        w.Host.StepSeconds(10);
        Assert.Equal(PanelHandle.IdleState, PanelState(w));
        Assert.False(w.Video.IsPlaying);
        // The field names run against the state: pauseIcon is shown while the video is stopped,
        // playIcon while it plays.
        Assert.Same(w.Player.pauseIcon, w.Player.pausePlayBtn!.Sprite);

        w.Host.Tap("btnPause");
        Assert.Equal(PanelHandle.DisappearState, PanelState(w));
        Assert.True(w.Video.IsPlaying);
        Assert.Same(w.Player.playIcon, w.Player.pausePlayBtn!.Sprite);
    }

    [Fact]
    public void On_a_fresh_install_the_list_hint_shows_at_the_end_of_the_first_video_and_never_again()
    {
        using var w = new StoryWorld(Catalogues.Of("S S S"));
        var hints = w.Player.tutorialHandle!;

        w.FinishVideo();
        Assert.True(hints.listTutorial!.ActiveSelf);
        Assert.Equal(0, w.Store.GetInt("done_list", -1));
        w.Player.Next();
        Assert.False(hints.listTutorial.ActiveSelf);

        w.OpenStory();
        w.FinishVideo();
        // Read through Player again, because the local variable still points at the hints of the
        // scene before.
        Assert.False(w.Player.tutorialHandle!.listTutorial!.ActiveSelf);
    }

    [Theory]
    [InlineData("list", "done_list", 0)]
    [InlineData("replay", "done_replay", 0)]
    [InlineData("next", "done_next", 3)]
    public void Each_hint_shows_once_per_installation(string hint, string key, double delay)
    {
        using var w = new StoryWorld(Catalogues.Of("S S S"));
        var hints = w.Player.tutorialHandle!;
        var shown = hint switch
        {
            "list" => hints.listTutorial!,
            "replay" => hints.replayTutorial!,
            _ => hints.nextTutorial!,
        };
        void Show()
        {
            if (hint == "list") hints.SetListTutorial();
            else if (hint == "replay") hints.SetReplayTutorial();
            else hints.SetNextTutorial();
        }

        Show();
        w.Host.StepSeconds(1);
        // A second call within the wait shows the next hint no sooner and no more often.
        if (hint == "next") Show();
        Assert.Equal(delay == 0, shown.ActiveSelf);
        // For the next hint this ends 3.1 s after the first call and 2.1 s after the second. Being
        // visible now shows that the second call did not start the wait over.
        w.Host.StepSeconds(delay - 1 + 0.1);
        Assert.True(shown.ActiveSelf);
        Assert.Equal(0, w.Store.GetInt(key, -1));

        // Hiding and asking again, with the full wait, must show nothing, since the key is already
        // stored.
        hints.HideTutorial();
        Show();
        w.Host.StepSeconds(delay + 0.1);
        Assert.False(shown.ActiveSelf);
    }

    // Where a hint's moving part is at each of the next frames over a second.
    static List<(float X, float Y, float Scale)> Poses(StoryWorld w, SceneObject hint)
    {
        // Only the icon child moves, so its local position and scale are read; at rest they are 0,
        // 0 and 1.
        var icon = hint.Transform.Find("Icon")!;
        var poses = new List<(float, float, float)>();
        for (int i = 0; i < 60; i++)
        {
            w.Host.Step();
            poses.Add((icon.LocalPosition.X, icon.LocalPosition.Y, icon.LocalScale.X));
        }
        return poses;
    }

    [Fact]
    public void Looping_hints_hold_at_rest_while_a_video_plays_or_a_popup_covers_the_player()
    {
        using var w = new StoryWorld(Catalogues.Of("S S S"), videoSeconds: 30);
        var hints = w.Player.tutorialHandle!;
        hints.SetReplayTutorial();
        Assert.True(w.Video.IsPlaying);
        Assert.All(Poses(w, hints.replayTutorial!), p => Assert.Equal((0f, 0f, 1f), p));

        // Paused and uncovered: the hint bobs.
        w.Host.Tap("btnPause");
        Assert.Contains(Poses(w, hints.replayTutorial!), p => p.Y != 0);

        // The level list over the ended video: the next arrow's nudge waits at rest, then runs once the list is gone.
        w.Host.Tap("btnPause");
        w.FinishVideo();
        var right = w.Player.Right!.Owner;
        // The animator is already in the nudge's state although the icon is held, so the state
        // name alone does not tell whether the hint moves.
        Assert.Equal(VideoManger.RightAnim, right.GetComponent<Lettrix.Engine.Animation.Animator>()!.CurrentStateName);
        // The player's own request for the list went to the recorder, so the real popup has to be
        // opened here to cover the player.
        UIManager.Instance.ShowPopup<PopupLevel>();
        Assert.All(Poses(w, right), p => Assert.Equal((0f, 0f, 1f), p));
        Assert.True(w.Player.HintsHeld);

        UIManager.Instance.HidePopup<PopupLevel>();
        var moving = Poses(w, right);
        // Both conditions must hold in the same frame: the nudge moves right and grows together.
        Assert.Contains(moving, p => p.X > 0 && p.Scale > 1);
        Assert.False(w.Player.HintsHeld);
    }
}
