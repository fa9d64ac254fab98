using System.Globalization;
using Lettrix.App.Content;
using Lettrix.App.Services;
using Lettrix.Engine.Core;
using Lettrix.Engine.Logging;
using Lettrix.Engine.Storage;
using Lettrix.Engine.UI;

namespace Lettrix.App.Popups;

/// <summary>
/// One video row of the level or favourites list: number, cover and the done, closed and
/// advert marks. A tap on an open row plays it after the "select_level" gate and closes the
/// owning list; a tap on a locked row asks for the rewarded advert.
/// </summary>
public sealed class LevelItem : Behaviour
{
    public int videoIndex;
    public Text? cover;
    public SceneObject? ojbDone;
    public SceneObject? ojbLock;
    public SceneObject? ojbAds;
    public Image? thumLevel;
    public SceneObject? trendIcon;
    public VideoData? videoData;
    public PopupController? popupcontroller;

    public void SetData(VideoData data, PopupController popupcontroller)
    {
        videoData = data;
        videoIndex = data.index;
        if (cover is not null) cover.Value = (videoIndex + 1).ToString(CultureInfo.InvariantCulture);
        ojbDone?.SetActive(data.isWatched);
        ojbLock?.SetActive(!data.isPreview);
        ojbAds?.SetActive(data.isLock);
        if (thumLevel is not null) thumLevel.Sprite = data.coverImage;
        trendIcon?.SetActive(data.isLock);
        this.popupcontroller = popupcontroller;
        SetActive(true);
    }

    public void SetActive(bool isActive) => Owner.SetActive(isActive);

    public void OnItemClick()
    {
        if (videoData is not { isPreview: true } entry) return;
        string index = videoIndex.ToString(CultureInfo.InvariantCulture);
        Log.Info(index);
        AudioManager.Existing?.PlaySound(AudioType.Click);
        if (entry.isLock)
        {
            ListActions.OnUnlockVideo(entry.index);
            // The stored keys (the theme's own) change at the tap, whatever the advert's outcome;
            // the store saves them with its next flush.
            var keys = ThemeKeys.Of(GloabalVirable.instance?.gameMode ?? GameMode.abc_lore);
            Prefs.DeleteKey(keys.LockOf(videoIndex));
            Prefs.SetInt(keys.UnlockOf(videoIndex), videoIndex);
            return;
        }
        if (GloabalVirable.instance is { gameMode: GameMode.abc_lore }) AnalyticsManager.Instance?.LogSelectLevelEvent(index);
        int chosen = videoIndex;
        var owner = popupcontroller;
        GatedStep.Run("select_level", () =>
        {
            ListActions.PlayVideoLevel(chosen);
            owner?.OnHideHandle();
        });
    }
}
