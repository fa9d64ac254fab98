using Lettrix.App.Ads;
using Lettrix.Engine.Animation;
using Lettrix.Engine.Core;
using Lettrix.Engine.Rendering;
using Lettrix.Engine.UI;

namespace Lettrix.App.Player;

/// <summary>Stands in for a locked video: its cover, and the control that asks for a rewarded advert.</summary>
public sealed class PopupReward : PopupBase
{
    public const string RewardState = "Reward";

    public Image? thump;
    public Animator? animationShow;

    public override void OnShow()
    {
        base.OnShow();
        if (AdsManager.instance.IsAlive()) AdsManager.instance!.ShowMRECs();
    }

    public void SetThump(Sprite? thumb)
    {
        if (thump is not null) thump.Sprite = thumb;
        animationShow?.Play(RewardState, 0f);
    }

    /// <summary>Kept for scene bindings; the index is not used.</summary>
    public void OnUnlockVideo(int videoIndex) => OnHide();
}
