using System.Collections;
using Lettrix.App.Platform;
using Lettrix.Engine.Core;
using Lettrix.Engine.Logging;
using Lettrix.Engine.Routines;

namespace Lettrix.App.Services;

/// <summary>
/// Runs the store's in-app review flow (request a ticket, launch with it) and opens the app's
/// store page instead when either step reports an error. The app learns nothing about the rating.
/// </summary>
public sealed class ReviewClient : Behaviour
{
    public const string StorePagePrefix = "market://details?id=";

    public IReviewManager? reviewManager;
    /// <summary>
    /// Set only while a launch is in progress; it is cleared before the launch error is checked, so
    /// success and failure both leave null.
    /// </summary>
    public ReviewInfo? playReviewInfo;

    public void StartRequestReview() => StartRoutine(RequestReview());

    public IEnumerator RequestReview()
    {
        var service = World.Services.Get<IReviewService>();
        if (service is null)
        {
            Log.Error("No in-app review service; the store page is opened instead.");
            OpenStorePage();
            yield break;
        }
        reviewManager = service.CreateReviewManager();
        var request = reviewManager.RequestReviewFlow();
        yield return Wait.Until(() => request.IsDone);
        if (request.Error != ReviewErrorCode.NoError || request.GetResult() is not { } ticket)
        {
            Log.Info("Review request failed: " + request.Error);
            OpenStorePage();
            yield break;
        }
        playReviewInfo = ticket;
        var launch = reviewManager.LaunchReviewFlow(ticket);
        yield return Wait.Until(() => launch.IsDone);
        playReviewInfo = null;
        if (launch.Error != ReviewErrorCode.NoError)
        {
            Log.Info("Review launch failed: " + launch.Error);
            OpenStorePage();
            yield break;
        }
        yield return Wait.Frame;
    }

    public string StorePageUrl => StorePagePrefix + AppServices.Of(this).Device.PackageIdentifier;

    // The store is a road out of the app: a grown-up passes the gate first.
    void OpenStorePage() => ParentGate.Before(() => FrameWorkUtility.Guard(() => AppServices.Of(this).Device.OpenUrl(StorePageUrl)));
}
