/*
 * Drives the story player backwards, by the left arrow and by turning down the reward popup, and
 * checks which video is then on screen. Each test builds a StoryWorld from a catalogue string (S a
 * shipped video, L a locked one), moves forward to a starting position, acts through a tap on a
 * named control, and steps frames before it asserts. The stored keys matter as much as the taps:
 * they are set before the scene starts, or between the forward steps and the tap under test.
 */
using Lettrix.App.Ads;
using Lettrix.App.Player;

namespace Lettrix.App.Tests.Player;

/// <summary>The left arrow steps back; turning the reward down leaves a usable player.</summary>
public sealed class BackAndRewardCloseTests
{
    static readonly string[] Counters = ["rate", "hot_dance_count", "0_level", "watched", "done_watched"];

    /// <summary>
    /// A missing key prints as "-", so a step back that creates a key with the value 0 is caught as
    /// well as one that changes a number.
    /// </summary>
    static string CounterValues(StoryWorld w) => string.Join(" ", Counters.Select(k => w.Store.HasKey(k) ? w.Store.GetInt(k).ToString() : "-"));

    [Fact]
    public void The_left_arrow_plays_the_previous_video_from_its_start_and_leaves_the_counters_alone()
    {
        using var w = new StoryWorld(Catalogues.Of("S S S S"), videoSeconds: 30, beforeStart: s => s.Store.SetInt("rate", 10));
        w.Host.Tap("Right");
        w.Host.StepSeconds(1);
        w.Host.Tap("Right");
        w.Host.StepSeconds(1);
        string counters = CounterValues(w);

        w.Host.Tap("Left");
        w.Host.Step(2);
        Assert.Equal(1, w.Player.NowPlay);
        Assert.True(w.Video.IsPlaying);
        // Two frames have run since the tap, so the position may already be slightly above zero.
        Assert.InRange(w.Video.Position, 0, 0.1);
        Assert.False(w.Player.popup!.ActiveSelf);
        Assert.Equal((true, true), (w.Player.Left!.Interactable, w.Player.Right!.Interactable));
        Assert.Equal(counters, CounterValues(w));

        w.Host.Tap("Left");
        w.Host.Step(2);
        Assert.Equal(0, w.Player.NowPlay);
        Assert.False(w.Player.Left.Interactable);
        // The arrow is off on video 0, so this further tap has to leave both the position and the
        // counters alone.
        w.Host.Tap("Left");
        w.Host.Step(2);
        Assert.Equal(0, w.Player.NowPlay);
        Assert.Equal(counters, CounterValues(w));
    }

    [Fact]
    public void Stepping_back_passes_the_interstitial_gate_and_back_onto_a_locked_video_shows_its_reward_popup()
    {
        using var w = new StoryWorld(Catalogues.Of("S L S"), videoSeconds: 30, beforeStart: s => s.Store.SetInt("rate", 10));
        // The lock is lifted for the two forward steps, so they reach video 2 without meeting the
        // reward popup, and is put back for the step under test.
        w.Entry(1).isLock = false;
        w.Player.Next();
        w.Player.Next();
        w.Entry(1).isLock = true;
        // Set after the forward steps, so the step back is the one that meets the interstitial
        // gate and the count of adverts below is 1.
        w.Store.SetInt("done_ads", 1);
        w.Host.StepSeconds(1);

        w.Host.Tap("Left");
        // Four seconds leave room for the gate's one-second wait and the advert before the popup
        // appears.
        Assert.True(w.Host.StepUntil(() => w.Popup<PopupReward>().IsShown, w.Host.FramesFor(4)));
        Assert.Equal(1, w.App.Presenter.FullScreenShown);
        Assert.Equal(VideoManger.PreviousPlacement, AdsManager.forceAdsPosition);
        Assert.Equal(1, w.Player.NowPlay);
        Assert.False(w.Video.IsPlaying);
    }

    [Fact]
    public void Closing_the_reward_popup_goes_back_to_the_video_before_and_it_plays()
    {
        using var w = new StoryWorld(Catalogues.Of("S S L S"), videoSeconds: 30, beforeStart: s => s.Store.SetInt("rate", 10));
        w.Player.Next();
        w.Host.StepSeconds(1);
        w.Player.Next();
        w.Host.StepSeconds(1);
        Assert.True(w.Popup<PopupReward>().IsShown);

        w.Host.Tap("OnRewardClosed");
        w.Host.Step(2);

        Assert.False(w.Popup<PopupReward>().IsShown);
        Assert.False(w.Player.popup!.ActiveSelf);
        Assert.Equal(1, w.Player.NowPlay);
        Assert.True(w.Video.IsPlaying);
        // Closing the popup earns nothing, so entry 2 stays locked.
        Assert.True(w.Entry(2).isLock);
        // playIcon is the sprite the button carries while a video is playing, not while it is
        // stopped.
        Assert.Same(w.Player.playIcon, w.Player.pausePlayBtn!.Sprite);
        w.Host.Tap("btnPause");
        Assert.False(w.Video.IsPlaying);
    }

    [Fact]
    public void Closing_the_reward_popup_of_a_first_video_that_is_locked_opens_the_list()
    {
        // Locked in a run before: the stored lock key is what locks the first entry at start.
        using var w = new StoryWorld(Catalogues.Of("L S S"), beforeStart: s => s.Store.SetInt("video_lock_0", 0));
        Assert.True(w.Popup<PopupReward>().IsShown);

        w.Host.Tap("OnRewardClosed");
        w.Host.Step();

        Assert.False(w.Popup<PopupReward>().IsShown);
        Assert.False(w.Player.popup!.ActiveSelf);
        Assert.Equal(1, w.Popups.Count("ShowLevel"));
    }
}
