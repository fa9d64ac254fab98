/*
 * Plays a whole story scene through StoryWorld and checks that the player comes out of each
 * interrupted path in a usable state. Each test stores a "rate" value before the scene starts,
 * steps one second, acts on the player or a popup, and steps again before it reads the result. The
 * screen, the stored counters and the video output are checked together, since a stuck screen
 * shows in only some of them.
 */
using Lettrix.App.Player;
using Lettrix.App.Popups;
using Lettrix.Engine.Media;

namespace Lettrix.App.Tests.Player;

/// <summary>Screens that must never be left looking stuck: a prompt closed unrated, a video unlocked from a list, a clip that cannot be shown.</summary>
public sealed class StuckScreenTests
{
    [Fact]
    public void Closing_the_rate_prompt_of_next_unrated_leaves_the_video_playable_not_loading()
    {
        // With "rate" stored as 2, the Next below brings up the rate prompt.
        using var w = new StoryWorld(Catalogues.Of("S S S"), beforeStart: s => s.Store.SetInt("rate", 2));
        w.Host.StepSeconds(1);

        w.Player.Next();
        w.Host.Step(2);
        Assert.Equal(1, w.Popups.Count("ShowRateUs"));
        Assert.NotNull(w.Popups.RateDismissed);
        // Runs the action of an unrated close directly, as no real prompt is tapped here. The move
        // to entry 1 is dropped, so NowPlay stays 0.
        w.Popups.RateDismissed!();
        w.Host.Step(2);

        Assert.False(w.Player.popup!.ActiveSelf, "no \"Loading…\" is left over the video");
        Assert.Equal(w.Player.pauseIcon, w.Player.pausePlayBtn!.Sprite);
        Assert.Equal(0, w.Player.NowPlay);

        w.Player.OnPausePlayClick();
        w.Host.Step(2);
        Assert.True(w.Video.IsPlaying);
        Assert.Equal(Catalogues.Clip, w.Video.Source);
    }

    [Fact]
    public void A_video_unlocked_from_the_favourites_waits_at_its_start_until_the_list_closes()
    {
        using var w = new StoryWorld(Catalogues.Of("S S L S"), beforeStart: s => s.Store.SetInt("rate", 10));
        w.Host.StepSeconds(1);
        var favourites = w.Popup<FavoriteCollectionPopup>();
        UIManager.Instance.ShowPopup<FavoriteCollectionPopup>();
        Assert.True(favourites.IsShown);

        w.Player.OnUnlockVideo(2);
        // The entry unlocks when the reward is earned, while the advert may still cover the
        // screen, so its closing is awaited separately.
        w.Host.StepUntil(() => !w.Entry(2).isLock, w.Host.FramesFor(w.App.AdOptions.RewardCountdownSeconds + 1.5));
        w.Host.StepUntil(() => !w.App.Presenter.IsFullScreenOpen, w.Host.FramesFor(2));
        w.Host.StepSeconds(2);

        Assert.Equal(2, w.Player.NowPlay);
        Assert.True(favourites.IsShown, "the reward leaves the favourites open");
        Assert.False(w.Video.IsPlaying);
        Assert.Equal(0, w.Video.Position);

        UIManager.Instance.HidePopup<FavoriteCollectionPopup>();
        w.Host.Step(2);
        Assert.True(w.Video.IsPlaying);
        w.Host.StepSeconds(1);
        // About one second of play. A video that had run behind the list would already be past two
        // seconds.
        Assert.InRange(w.Video.Position, 0.9, 1.2);
    }

    [Fact]
    public void A_clip_that_cannot_be_shown_is_not_marked_watched_and_says_so()
    {
        var catalogue = Catalogues.Of("S S S");
        // Only the middle entry gets a path that does not exist, so entry 2 can show that Next
        // still moves on.
        catalogue.dataList[1].LettrixClips = new Lettrix.App.Content.VideoClipReference("/nowhere/too_wide.damaged");
        using var w = new StoryWorld(catalogue, beforeStart: s => s.Store.SetInt("rate", 10));
        w.Host.StepSeconds(1);
        // Read after the first video has started, so the comparison below covers only the failed
        // clip.
        int watchedBefore = w.Store.GetInt("watched", 0);

        w.Player.Next();
        w.Host.Step(3);

        Assert.False(w.Entry(1).isWatched);
        Assert.Equal(watchedBefore, w.Store.GetInt("watched", 0));
        Assert.True(w.Popup<PopupFailed>().IsShown);
        Assert.Equal(PopupFailed.Reason.DidNotLoad, w.Popup<PopupFailed>().Shown);

        w.Player.Next();
        w.Host.Step(2);
        Assert.True(w.Video.IsPlaying);
        Assert.True(w.Entry(2).isWatched);
        Assert.False(w.Popup<PopupFailed>().IsShown);
    }
}
