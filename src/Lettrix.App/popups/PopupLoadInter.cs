/*
 * Runs the caller's action at once when the adverts manager is in debug mode, missing or not done,
 * and otherwise shows the popup and runs the action one second later from a routine.
 */
using System.Collections;
using Lettrix.App.Ads;
using Lettrix.Engine.Core;
using Lettrix.Engine.Routines;

namespace Lettrix.App.Popups;

/// <summary>The one-second loading popup before an interstitial: the gate of every advert-preceded step.</summary>
public sealed class PopupLoadInter : PopupBase
{
    public SceneObject? content;
    Routine? loadAdsRoutine;

    public void ShowLoadAds(Action action)
    {
        var ads = AdsManager.instance;
        if (ads is not null && ads.isDebug)
        {
            action();
            return;
        }
        bool allowed = ads?.IsDone() ?? false;
        content?.SetActive(allowed);
        if (allowed)
        {
            OnShow();
            // Drops a wait still running from an earlier call, so only the latest action runs when
            // the second is over.
            StopRoutine(loadAdsRoutine);
            loadAdsRoutine = StartRoutine(LoadAdsInter(action));
        }
        else
        {
            action();
        }
    }

    public IEnumerator LoadAdsInter(Action action)
    {
        yield return new WaitSeconds(1f);
        action();
    }
}
