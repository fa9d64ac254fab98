using Lettrix.Engine.Logging;

namespace Lettrix.App.Player;

// Locked videos play only after a rewarded advert. The unlock lasts for the run; the stored
// lock keys are the level list's to change.
public sealed partial class VideoManger
{
    /// <summary>The advert control of the reward popup: unlocks whatever video the player stands on when the reward arrives.</summary>
    public void OnBtnAdsClick()
    {
        Log.Info("Click");
        RewardThen(() =>
        {
            if (videoAsset?.GetData(NowPlay) is { } entry) entry.isLock = false;
            UIManager.Instance.HidePopup<PopupReward>();
            OnPlayHandle(NowPlay);
            DisableButton(true);
            panelHandle?.SetShowPanel();
            RefreshFavourites();
        });
    }

    /// <summary>A locked row of a list was tapped: on reward the list closes and that video plays.</summary>
    public void OnUnlockVideo(int index)
    {
        Log.Info(Mode.ToString());
        RewardThen(() =>
        {
            if (videoAsset?.GetData(index) is { } entry) entry.isLock = false;
            UIManager.Instance.HidePopup<PopupReward>();
            PlayerPopups.HideLevel();
            PlayerPopups.CloseLevel();
            NowPlay = index;
            OnPlayHandle(index);
            DisableButton(true);
            panelHandle?.SetShowPanel();
            // The left arrow goes back from any video but the first.
            SetInteractable(Left, index > 0);
            RefreshFavourites();
        });
    }

    // The favourites list stays up over the reward a row of it asked for; its rows show the
    // unlocked video (and the one it opened next) as they now are.
    static void RefreshFavourites() => UIManager.Existing?.GetPopup<Popups.FavoriteCollectionPopup>()?.Refresh();

    static void RewardThen(Action reward)
    {
        if (Ads is { } ads) ads.ShowRewardVideo(reward, "");
        else Log.Error("No advert service: the video stays locked.");
    }
}
