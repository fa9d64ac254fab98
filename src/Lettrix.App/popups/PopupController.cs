using Lettrix.App.Ads;
using Lettrix.Engine.Logging;

namespace Lettrix.App.Popups;

/// <summary>
/// Base of the list popups of the video scene: shown and hidden at once, owning the native-advert
/// rows it holds, with a close action that resumes the current video after the "hide_level" gate.
/// </summary>
public class PopupController : PopupBase
{
    public List<LevelNativeAds> levelNativeAds = [];

    public override void OnShow()
    {
        if (canvasGroup is not null) FrameWorkUtility.SetActive(canvasGroup, true, 0);
    }

    public override void OnHide()
    {
        if (canvasGroup is not null) FrameWorkUtility.SetActive(canvasGroup, false, 0);
    }

    /// <summary>The list's close action.</summary>
    public virtual void OnHideHandle()
    {
        // Hidden rows keep their advert and come back on the next opening.
        foreach (var row in levelNativeAds) row.SetActive(false);
        GatedStep.Run("hide_level", () =>
        {
            ListActions.ReplayVideo();
            if (canvasGroup is not null) FrameWorkUtility.SetActive(canvasGroup, false, 0);
        });
        Log.Info("close");
    }
}
