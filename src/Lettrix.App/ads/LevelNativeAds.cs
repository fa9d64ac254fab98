using Lettrix.Engine.Core;
using Lettrix.Engine.UI;

namespace Lettrix.App.Ads;

/// <summary>
/// An advert row of the level list. Hidden until a native advert fills it; once it has carried
/// one it comes back whenever the list is shown again.
/// </summary>
public sealed class LevelNativeAds : Behaviour
{
    public RawImage? bigIcon;
    public RawImage? smallIconChoice;
    public Text? headline;
    public Text? advertiser;
    public Text? cta;
    public bool hasAD;

    public void SetActive(bool isActive)
    {
        Owner.SetActive(isActive);
        if (isActive) hasAD = true;
    }

    public void CheckActive()
    {
        if (hasAD) Owner.SetActive(true);
    }
}
