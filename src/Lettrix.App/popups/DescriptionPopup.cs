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

    // What was reported missing ("words", "words 7"), so each gap is logged once.
    readonly HashSet<string> reportedMissing = [];

    /// <summary>Fills the card from the statistics of the theme being played.</summary>
    public void SetInforContent(int videoIndex)
    {
        var global = GloabalVirable.instance;
        var mode = global?.gameMode ?? GameMode.abc_lore;
        var statistics = global?.InforOf(mode);
        var infor = statistics is { dataList: not null } ? statistics.GetData(videoIndex) : null;
        if (infor is null)
        {
            // A video without statistics shows an empty card rather than made-up numbers, or another theme's.
            string gap = statistics is not { dataList.Count: > 0 } ? mode.ToString() : mode + " " + videoIndex.ToString(CultureInfo.InvariantCulture);
            if (reportedMissing.Add(gap))
            {
                Log.Error(statistics is not { dataList.Count: > 0 }
                    ? $"The {mode} theme has no statistics; its cards stay empty."
                    : $"The {mode} theme has no statistics for video {videoIndex.ToString(CultureInfo.InvariantCulture)}.");
            }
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
