using Lettrix.App.Platform;
using Lettrix.Engine.Logging;

namespace Lettrix.Sdk.Review;

/// <summary>
/// The in-app review service on the desktop: there is no store, so the flow shows nothing and
/// answers as <see cref="LocalReviewOptions"/> says. Each request and launch is appended to
/// &lt;data-dir&gt;/review/events.jsonl when a data directory is given, so a run can be checked afterwards.
/// </summary>
public sealed class LocalReviewService : IReviewService, IDisposable
{
    readonly JsonLinesWriter? writer;
    readonly TimeProvider clock;
    int tickets;

    public LocalReviewService(LocalReviewOptions? options = null, string? dataDirectory = null, TimeProvider? clock = null)
    {
        Options = options ?? new LocalReviewOptions();
        this.clock = clock ?? TimeProvider.System;
        if (dataDirectory is not null) writer = new JsonLinesWriter(Path.Combine(dataDirectory, "review", "events.jsonl"));
    }

    public LocalReviewOptions Options { get; }

    public string? EventsPath => writer?.FilePath;

    /// <summary>Review flows asked for so far.</summary>
    public int Requests { get; private set; }

    /// <summary>Review flows launched without error so far.</summary>
    public int Launches { get; private set; }

    public IReviewManager CreateReviewManager() => new Manager(this);

    public void Flush() => writer?.Flush();

    public void Dispose() => writer?.Dispose();

    ReviewOperation<ReviewInfo> Request()
    {
        var operation = new ReviewOperation<ReviewInfo>();
        Requests++;
        Record("review_requested", Options.RequestError);
        if (Options.Unanswered) return operation;
        var error = Options.RequestError;
        operation.Complete(error, error == ReviewErrorCode.NoError ? new ReviewInfo("test-review-" + Interlocked.Increment(ref tickets)) : null);
        return operation;
    }

    ReviewOperation Launch(ReviewInfo info)
    {
        var operation = new ReviewOperation();
        Record("review_launched", Options.LaunchError);
        if (Options.Unanswered) return operation;
        if (Options.LaunchError == ReviewErrorCode.NoError)
        {
            Launches++;
            Log.Info("Test review flow shown for " + info.Id);
        }
        operation.Complete(Options.LaunchError);
        return operation;
    }

    void Record(string name, ReviewErrorCode error) =>
        writer?.Append(EventRecord.Format(clock.GetUtcNow(), name, [new("error", (int)error), new("answered", Options.Unanswered ? 0 : 1)]));

    sealed class Manager(LocalReviewService service) : IReviewManager
    {
        public ReviewOperation<ReviewInfo> RequestReviewFlow() => service.Request();

        public ReviewOperation LaunchReviewFlow(ReviewInfo info) => service.Launch(info);
    }
}
