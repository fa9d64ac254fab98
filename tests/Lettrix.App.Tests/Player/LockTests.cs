/*
 * Follows a locked video from the moment it is met to the advert that may open it, by three ways
 * in: stepping with Next, a row of the level list and a row of the favourites. Each test builds
 * its own StoryWorld, starts the advert, and lets UntilRewardOrGiveUp run the frames until the
 * outcome is settled. CloseBeforeReward decides whether the reward is earned, and the assertions
 * compare lock flags, popups and stored keys for both outcomes.
 */
using Lettrix.App.Player;
using Lettrix.App.Popups;
using Lettrix.Engine.Animation;

namespace Lettrix.App.Tests.Player;

public sealed class LockTests
{
    /// <summary>Entry 2 is locked; the rate prompt is long past.</summary>
    static StoryWorld LockedThird(bool debugAds = false) => new(Catalogues.Of("S S L S"), beforeStart: s =>
    {
        s.Store.SetInt("rate", 10);
        s.Ads.isDebug = debugAds;
    });

    /// <summary>
    /// Runs until the entry is unlocked or a reward could no longer come, then until the advert
    /// has closed (the video waits for it), and two frames more for the video to start.
    /// </summary>
    static void UntilRewardOrGiveUp(StoryWorld w, int index)
    {
        // The frame limit matters when the advert is closed early: the lock then never opens, and
        // the wait ends 1.5 s after the reward countdown would have.
        w.Host.StepUntil(() => !w.Entry(index).isLock, w.Host.FramesFor(w.App.AdOptions.RewardCountdownSeconds + 1.5));
        w.Host.StepUntil(() => !w.App.Presenter.IsFullScreenOpen, w.Host.FramesFor(2));
        w.Host.Step(2);
    }

    [Fact]
    public void Meeting_a_locked_video_shows_its_cover_and_plays_the_reward_entrance_instead_of_the_video()
    {
        using var w = LockedThird();
        // The scene opens on entry 0, so this step reaches entry 1 and the following one the
        // locked entry 2.
        w.Player.Next();
        w.Host.Step(2);

        w.Player.Next();
        w.Host.Step(2);

        var reward = w.Popup<PopupReward>();
        Assert.True(reward.IsShown);
        Assert.Same(w.Entry(2).coverImage!.Sprite, reward.thump!.Sprite);
        Assert.Equal(PopupReward.RewardState, reward.animationShow!.CurrentStateName);
        Assert.False(w.Video.IsPlaying);
        Assert.False(w.Entry(2).isWatched);

        // Replay must not get round the lock: the popup's entry stays unplayed and the button
        // keeps the picture it has while a video is stopped, which is held in pauseIcon.
        w.Player.ReplayVideo();
        w.Host.Step(2);
        Assert.False(w.Video.IsPlaying);
        Assert.Same(w.Player.pauseIcon, w.Player.pausePlayBtn!.Sprite);

        w.Player.Next();
        Assert.False(reward.IsShown);
    }

    [Theory]
    [InlineData(false, false, true)]
    [InlineData(false, true, false)]
    [InlineData(true, false, true)]
    public void The_reward_popups_advert_unlocks_and_plays_the_video_only_when_the_reward_is_earned(bool debugAds, bool closedEarly, bool unlocked)
    {
        using var w = LockedThird(debugAds);
        w.App.Presenter.CloseBeforeReward = closedEarly;
        w.Player.Next();
        w.Player.Next();
        w.Host.StepSeconds(1);

        w.Host.Tap("OnBtnAdsClick");
        UntilRewardOrGiveUp(w, 2);

        Assert.Equal(!unlocked, w.Entry(2).isLock);
        Assert.Equal(!unlocked, w.Popup<PopupReward>().IsShown);
        Assert.Equal(unlocked, w.Video.IsPlaying);
        Assert.Equal(unlocked, w.Entry(2).isWatched);
        // This path leaves the stored lock as it was; only the level list's row changes the keys.
        Assert.Equal(2, w.Store.GetInt("video_lock_2", -1));
        Assert.False(w.Store.HasKey("video_unlock_2"));
        if (unlocked) Assert.Equal(PanelHandle.AppearState, w.Player.panelHandle!.animatorPanel!.CurrentStateName);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_locked_row_plays_its_video_after_the_reward_and_closes_the_list_with_the_left_arrow_leading_back(bool closedEarly, bool unlocked)
    {
        using var w = LockedThird();
        w.App.Presenter.CloseBeforeReward = closedEarly;
        w.Host.StepSeconds(1);
        // Drops the calls recorded while the scene opened, so the check further down sees only
        // what the unlock asked for.
        w.Popups.Calls.Clear();

        w.Player.OnUnlockVideo(2);
        UntilRewardOrGiveUp(w, 2);

        Assert.Equal(!unlocked, w.Entry(2).isLock);
        // Without the reward the player stays on entry 0, where the left arrow is off; with it the
        // player moves to entry 2.
        Assert.Equal(unlocked ? 2 : 0, w.Player.NowPlay);
        Assert.Equal(unlocked ? ["HideLevel", "CloseLevel"] : [], w.Popups.Calls.Where(c => c is "HideLevel" or "CloseLevel"));
        Assert.Equal(unlocked, w.Entry(2).isWatched);
        // The left arrow leads back from the unlocked video; the right one is left on.
        Assert.Equal((unlocked, true), (w.Player.Left!.Interactable, w.Player.Right!.Interactable));
        Assert.True(w.Host.Log.Contains("abc_lore"));
        Assert.False(w.Store.HasKey("video_unlock_2"));
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_favourite_row_unlocked_by_its_reward_shows_it_open_at_once_while_the_list_stays_up(bool closedEarly, bool unlocked)
    {
        using var w = LockedThird();
        w.App.Presenter.CloseBeforeReward = closedEarly;
        // Favourites 2 and 3 become rows 0 and 1, so the first row is the locked entry and the
        // second the one that waits behind it.
        w.Global.AddElement(2);
        w.Global.AddElement(3);
        w.Host.StepSeconds(1);
        var favourites = w.Popup<FavoriteCollectionPopup>();
        UIManager.Instance.ShowPopup<FavoriteCollectionPopup>();
        w.Host.Step();
        var (locked, next) = (favourites.levelItems[0], favourites.levelItems[1]);
        Assert.Equal((true, true, false), (locked.ojbAds!.ActiveSelf, locked.trendIcon!.ActiveSelf, locked.ojbDone!.ActiveSelf));
        Assert.True(next.ojbLock!.ActiveSelf);

        // Row 0 stands for entry 2; a row's number is its place in the favourites and not the
        // catalogue index.
        w.Host.Tap("FavoriteItem_0");
        UntilRewardOrGiveUp(w, 2);

        Assert.True(favourites.IsShown);
        Assert.Equal(!unlocked, w.Entry(2).isLock);
        // The unlocked row loses both advert marks and shows it watched; the entry it opened loses its closed mark.
        Assert.Equal((!unlocked, !unlocked, unlocked), (locked.ojbAds.ActiveSelf, locked.trendIcon.ActiveSelf, locked.ojbDone.ActiveSelf));
        Assert.Equal(!unlocked, next.ojbLock.ActiveSelf);
    }

    [Fact]
    public void A_video_whose_next_entry_is_not_shipped_starts_the_next_video_prefetch_even_when_locked()
    {
        // Entry 1 is locked and shipped, entry 2 is a download. On entry 0 the next clip is
        // shipped, so no prefetch runs; on entry 1 the next one has to be fetched, and the lock
        // does not hold that back.
        using var w = new StoryWorld(Catalogues.Of("S L D"), beforeStart: s => s.Store.SetInt("rate", 10));
        Assert.Null(w.Player.DownloadVideoRoutine);

        w.Player.Next();

        Assert.True(w.Popup<PopupReward>().IsShown);
        Assert.NotNull(w.Player.DownloadVideoRoutine);
    }
}
