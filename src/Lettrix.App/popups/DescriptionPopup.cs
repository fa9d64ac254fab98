using System.Globalization;
using Lettrix.App.Content;
using Lettrix.Engine.Logging;
using Lettrix.Engine.UI;

namespace Lettrix.App.Popups;

/// <summary>
/// The statistics card of a video: views in millions, likes and shares in thousands, as the
/// content states them, and the title. Closing it passes the "close_infor" interstitial.
/// </summary>
public sealed class DescriptionPopup : PopupController
{
    public Text? txtViews;
    public Text? txtLikes;
    public Text? txtShare;
    public Text? txtDescription;

    public override void OnShow()
    {
        if (canvasGroup is not null) FrameWorkUtility.SetActive(canvasGroup, true, 0);
        GatedStep.ShowMRECs();
    }

    public override void OnHide()
    {
        GatedStep.ReloadBanner();
        if (canvasGroup is not null) FrameWorkUtility.SetActive(canvasGroup, false, 0);
    }

    public override void OnHideHandle() => GatedStep.Interstitial("close_infor", OnHide);

    public void SetInforContent(int videoIndex)
    {
        var infor = GloabalVirable.instance?.inforList?.GetData(videoIndex);
        if (infor is null)
        {
            // A video without statistics shows an empty card rather than made-up numbers.
            Log.Info("No statistics for video " + videoIndex.ToString(CultureInfo.InvariantCulture));
            SetTexts("", "", "", "");
            return;
        }
        SetTexts(Number(infor.views) + "M", Number(infor.likes) + "K", Number(infor.share) + "K", infor.title ?? "");
    }

    public void GetVideo()
    {
    }

    /// <summary>The shortest text that reads back as the same value: no separators, no trailing zeros.</summary>
    public static string Number(float value) => value.ToString(CultureInfo.InvariantCulture);

    void SetTexts(string views, string likes, string share, string title)
    {
        if (txtViews is not null) txtViews.Value = views;
        if (txtLikes is not null) txtLikes.Value = likes;
        if (txtShare is not null) txtShare.Value = share;
        if (txtDescription is not null) txtDescription.Value = title;
    }
}
