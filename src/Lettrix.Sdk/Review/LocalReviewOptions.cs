using Lettrix.App.Platform;

namespace Lettrix.Sdk.Review;

/// <summary>How the desktop review stand-in answers; by default both steps succeed at once.</summary>
public sealed class LocalReviewOptions
{
    /// <summary>The error code the request step reports.</summary>
    public ReviewErrorCode RequestError { get; set; } = ReviewErrorCode.NoError;

    /// <summary>The error code the launch step reports.</summary>
    public ReviewErrorCode LaunchError { get; set; } = ReviewErrorCode.NoError;

    /// <summary>With true no step ever completes, as with a service that does not answer.</summary>
    public bool Unanswered { get; set; }
}
