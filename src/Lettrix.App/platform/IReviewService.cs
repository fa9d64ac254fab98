namespace Lettrix.App.Platform;

/// <summary>The store's in-app review service: makes the manager that runs the two-step review flow.</summary>
public interface IReviewService
{
    IReviewManager CreateReviewManager();
}

/// <summary>
/// Runs the review flow: first ask for a ticket, then launch the flow with it. Both steps are
/// asynchronous; callers poll <see cref="ReviewOperation.IsDone"/> from a step routine. Whether
/// the user rated is never reported.
/// </summary>
public interface IReviewManager
{
    ReviewOperation<ReviewInfo> RequestReviewFlow();

    ReviewOperation LaunchReviewFlow(ReviewInfo info);
}

/// <summary>The error code of a review step; zero means no error.</summary>
public enum ReviewErrorCode
{
    NoError = 0,
    ServiceUnavailable = 1,
    InvalidRequest = 2,
    InternalError = 3,
}

/// <summary>
/// One asynchronous review step. The service completes it once, from any thread; the app reads it
/// on the main thread after <see cref="IsDone"/> turned true.
/// </summary>
public class ReviewOperation
{
    volatile bool isDone;
    ReviewErrorCode error;

    public bool IsDone => isDone;

    public ReviewErrorCode Error => error;

    /// <summary>Completes the step; a second completion is ignored.</summary>
    public void Complete(ReviewErrorCode errorCode)
    {
        if (isDone) return;
        error = errorCode;
        CompleteResult();
        isDone = true;
    }

    private protected virtual void CompleteResult()
    {
    }
}

/// <summary>A review step with a result (the ticket of the request step).</summary>
public sealed class ReviewOperation<T> : ReviewOperation where T : class
{
    T? pending;
    T? result;

    /// <summary>Completes the step with its result; a second completion is ignored.</summary>
    public void Complete(ReviewErrorCode errorCode, T? value)
    {
        pending = value;
        Complete(errorCode);
    }

    private protected override void CompleteResult() => result = pending;

    /// <summary>The result, once done without error; nothing otherwise.</summary>
    public T? GetResult() => IsDone && Error == ReviewErrorCode.NoError ? result : null;
}

/// <summary>The ticket between requesting and launching a review flow; opaque to the app.</summary>
public sealed class ReviewInfo
{
    public ReviewInfo(string id) => Id = id;

    public string Id { get; }
}
