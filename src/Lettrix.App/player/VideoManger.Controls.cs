using Lettrix.App.Ads;
using Lettrix.App.Content;
using Lettrix.App.Popups;
using Lettrix.Engine.Core;
using Lettrix.Engine.Storage;

namespace Lettrix.App.Player;

public sealed partial class VideoManger
{
    public const string NextPlacement = "next_video";
    public const string PreviousPlacement = "previous_video";
    public const string ReplayPlacement = "replay";
    public const string HomePlacement = "back_home";
    public const string ViewLevelPlacement = "view_level";
    public const string InfoPlacement = "show_infor";
    public const string HomeScene = "Main";

    /// <summary>
    /// A navigation step that may be preceded by an interstitial: while the interval has passed,
    /// the loading popup shows and the gate asks for the advert; the step runs when it is done.
    /// </summary>
    void GatedStep(string placement, Action step)
    {
        var ads = Ads;
        if (ads is null || !ads.doneAdsInterval)
        {
            step();
            return;
        }
        var gate = UIManager.Instance.ShowPopup<PopupLoadInter>();
        if (gate is null) ads.ShowAdUnit(step, placement);
        else gate.ShowLoadAds(() => ads.ShowAdUnit(step, placement));
    }

    public void Next()
    {
        StopNow();
        tutorialHandle?.HideTutorial();
        popup?.SetActive(true);
        UIManager.Instance.HidePopup<PopupFailed>();
        AudioManager.Instance.PlaySound(AudioType.Click);
        // The step waits for the rating when the prompt comes; closing it unrated stays on this video.
        if (RaiseRate() == 2) PlayerPopups.ShowRateUs(OnNextClickHandle, OnRateClosedUnrated);
        else OnNextClickHandle();
    }

    void OnNextClickHandle() => GatedStep(NextPlacement, NextHandle);

    // The rate-us prompt that came with Next was closed without a rating: no step is taken, so the
    // "Loading…" of the step goes and the video stays, stopped, with the play face and the panel
    // in, for a tap on play or an arrow.
    void OnRateClosedUnrated()
    {
        popup?.SetActive(false);
        SetButtonPlayPauseIcon(false);
        panelHandle?.FixedPanel();
    }

    void NextHandle()
    {
        if (GoogleMobileAdsManager.instance.IsAlive()) GoogleMobileAdsManager.instance!.ReloadBannerAds();
        ResetAnimArrow();
        NowPlay++;
        int n = NowPlay;
        int count = PlayableCount;
        if (n < count - 1 && Mode == GameMode.abc_lore)
        {
            var key = LevelKeyOfMode;
            if (n > Prefs.GetInt(key, 0))
            {
                Prefs.SetInt(key, Prefs.GetInt(key, 0) + 1);
                Prefs.Save();
            }
        }
        // Saved with the store's next save.
        var progress = Keys.HotDanceCount;
        if (NowPlay > Prefs.GetInt(progress, 0) || isDoneWatched) Prefs.SetInt(progress, Prefs.GetInt(progress, 0) + 1);
        if (NowPlay > count - 1)
        {
            NowPlay = Rand.Range(0, count);
            Prefs.SetInt(Keys.DoneWatched, 1);
        }
        PlayClip(NowPlay);
        SetInteractable(Left, true);
    }

    /// <summary>A row of the level or favourites list was chosen.</summary>
    public void PlayVideoLevel(int levelIndex)
    {
        popup?.SetActive(true);
        ResetAnimArrow();
        NowPlay = levelIndex;
        PlayClip(levelIndex);
        // Every video but the first has one before it for the left arrow to go back to.
        SetInteractable(Left, NowPlay > 0);
        if (NowPlay != PlayableCount - 1) SetInteractable(Right, true);
    }

    public void Replay()
    {
        SetButtonPlayPauseIcon(true);
        tutorialHandle?.HideTutorial();
        AudioManager.Instance.PlaySound(AudioType.Click);
        GatedStep(ReplayPlacement, () =>
        {
            ResetAnimArrow();
            StopNow();
            PlayNow();
            if (clipPlayer is not null) clipPlayer.IsLooping = false;
        });
    }

    /// <summary>A list popup was closed: the current video goes on (or starts again when it had ended).</summary>
    public void ReplayVideo()
    {
        ResetAnimArrow();
        if (videoAsset?.GetData(NowPlay) is { isLock: true })
        {
            SetButtonPlayPauseIcon(false);
            return;
        }
        SetButtonPlayPauseIcon(true);
        // While the current entry is still downloading the player holds the previous video's
        // source; the download starts the right one when it is done.
        if (downloadRoutine is { IsRunning: true }) return;
        PlayNow();
        if (clipPlayer is not null) clipPlayer.IsLooping = false;
    }

    public void PauseVideo()
    {
        PauseNow();
        SetButtonPlayPauseIcon(false);
    }

    public void OnPausePlayClick()
    {
        if (clipPlayer is { IsPlaying: true })
        {
            PauseNow();
            panelHandle?.FixedPanel();
            SetButtonPlayPauseIcon(false);
        }
        else
        {
            panelHandle?.HidePanel();
            PlayNow();
            SetButtonPlayPauseIcon(true);
        }
    }

    public void Main()
    {
        RaiseRate();
        GatedStep(HomePlacement, () => World.Scenes.LoadScene(HomeScene));
    }

    public void ShowListLevelPopup()
    {
        tutorialHandle?.HideTutorial();
        panelHandle?.HidePanel();
        AudioManager.Instance.PlaySound(AudioType.Click);
        GatedStep(ViewLevelPlacement, () =>
        {
            PauseVideo();
            PlayerPopups.ShowLevel();
        });
    }

    public void ShowListFavoritePopup()
    {
        AudioManager.Instance.PlaySound(AudioType.Click);
        GatedStep(ViewLevelPlacement, () =>
        {
            PauseVideo();
            PlayerPopups.ShowFavorites();
        });
    }

    public void OnClickLike()
    {
        var global = Global;
        if (global is null) return;
        if (global.HasData(NowPlay))
        {
            TintLike(false);
            global.RemoveElement(NowPlay);
        }
        else
        {
            TintLike(true);
            global.AddElement(NowPlay);
        }
    }

    public void OnClickInfom()
    {
        AudioManager.Instance.PlayOnceShot(AudioType.Click);
        Action after = () => PlayerPopups.ShowDescription(NowPlay);
        if (Ads is { } ads) ads.ShowAdUnit(after, InfoPlacement);
        else after();
    }

    /// <summary>A tap on the video.</summary>
    public void OnVideoClick()
    {
        if (NowPlay != 0 || Prefs.HasKey(TutorialHandle.DoneListKey)) tutorialHandle?.HideTutorial();
        else tutorialHandle?.SetListTutorial();
        panelHandle?.SetShowPanel();
    }

    /// <summary>
    /// The left arrow: the previous video, as <see cref="Next"/> steps to the following one and
    /// through the same interstitial gate. The counters (rate, progress, furthest level, watched
    /// past the end) are the forward step's alone; stepping back leaves them as they are.
    /// </summary>
    public void Back()
    {
        if (NowPlay <= 0)
        {
            SetInteractable(Left, false);
            return;
        }
        StopNow();
        tutorialHandle?.HideTutorial();
        popup?.SetActive(true);
        UIManager.Instance.HidePopup<PopupFailed>();
        AudioManager.Instance.PlaySound(AudioType.Click);
        GatedStep(PreviousPlacement, BackHandle);
    }

    void BackHandle()
    {
        if (GoogleMobileAdsManager.instance.IsAlive()) GoogleMobileAdsManager.instance!.ReloadBannerAds();
        ResetAnimArrow();
        NowPlay = Math.Max(0, NowPlay - 1);
        PlayClip(NowPlay);
        SetInteractable(Left, NowPlay > 0);
        SetInteractable(Right, true);
    }

    /// <summary>
    /// The reward popup's close cross: the child turned the advert down, so the player goes back
    /// to the video played before the locked one, from its beginning; when there was none (the
    /// scene opened on a locked video), the level list opens so another can be chosen.
    /// </summary>
    public void OnRewardClosed()
    {
        UIManager.Instance.HidePopup<PopupReward>();
        popup?.SetActive(false);
        if (lastPlayed is int previous && previous != NowPlay && videoAsset?.GetData(previous) is { isLock: false })
        {
            ResetAnimArrow();
            NowPlay = previous;
            PlayClip(previous);
            SetInteractable(Left, NowPlay > 0);
            SetInteractable(Right, true);
            return;
        }
        SetButtonPlayPauseIcon(false);
        PlayerPopups.ShowLevel();
    }

    public void Rate()
    {
    }
}
