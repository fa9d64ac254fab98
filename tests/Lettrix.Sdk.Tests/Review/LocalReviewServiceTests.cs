/*
 * Checks LocalReviewService, which answers the review steps from its options: RequestReviewFlow
 * yields a ticket, and LaunchReviewFlow takes that ticket. The tests cover configured errors, a
 * service that does not answer, and the event log written when a data directory is given. One test
 * drives ReviewOperation, the result object, directly.
 */
using System.Text.Json;
using Lettrix.App.Platform;
using Lettrix.Sdk.Review;

namespace Lettrix.Sdk.Tests.Review;

public sealed class LocalReviewServiceTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("lettrix-review-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// The last number is the expected launch count. Only a successful launch counts: the second
    /// row launches but fails, and the third gets no ticket, so it cannot launch.
    /// </summary>
    [Theory]
    [InlineData(ReviewErrorCode.NoError, ReviewErrorCode.NoError, 1)]
    [InlineData(ReviewErrorCode.NoError, ReviewErrorCode.InternalError, 0)]
    [InlineData(ReviewErrorCode.ServiceUnavailable, ReviewErrorCode.NoError, 0)]
    public void Both_steps_answer_at_once_with_the_configured_error_and_a_ticket_only_without_one(
        ReviewErrorCode requestError, ReviewErrorCode launchError, int launches)
    {
        using var service = new LocalReviewService(new LocalReviewOptions { RequestError = requestError, LaunchError = launchError });
        var manager = service.CreateReviewManager();

        var request = manager.RequestReviewFlow();
        Assert.True(request.IsDone);
        Assert.Equal(requestError, request.Error);
        var ticket = request.GetResult();
        Assert.Equal(requestError == ReviewErrorCode.NoError, ticket is not null);

        if (ticket is not null)
        {
            var launch = manager.LaunchReviewFlow(ticket);
            Assert.True(launch.IsDone);
            Assert.Equal(launchError, launch.Error);
        }
        // The request is counted even when it ends in an error, unlike a launch.
        Assert.Equal((1, launches), (service.Requests, service.Launches));
    }

    [Fact]
    public void An_unanswered_service_never_completes_either_step()
    {
        using var service = new LocalReviewService(new LocalReviewOptions { Unanswered = true });
        var manager = service.CreateReviewManager();

        var request = manager.RequestReviewFlow();
        // The unanswered request gives no ticket, so one is made by hand to reach the second step.
        var launch = manager.LaunchReviewFlow(new ReviewInfo("t"));

        Assert.False(request.IsDone);
        Assert.Null(request.GetResult());
        Assert.False(launch.IsDone);
        Assert.Equal(0, service.Launches);
    }

    [Fact]
    public void A_completed_step_keeps_its_first_answer()
    {
        var operation = new ReviewOperation<ReviewInfo>();
        var ticket = new ReviewInfo("first");

        operation.Complete(ReviewErrorCode.NoError, ticket);
        // The second call is ignored without throwing, and neither the error nor the ticket
        // changes.
        operation.Complete(ReviewErrorCode.InternalError, new ReviewInfo("second"));

        Assert.Equal(ReviewErrorCode.NoError, operation.Error);
        Assert.Same(ticket, operation.GetResult());
    }

    [Fact]
    public void Requests_and_launches_are_kept_as_json_lines_in_the_data_directory()
    {
        // The block disposes the service before the file is read. The launch error makes the two
        // logged lines differ.
        using (var service = new LocalReviewService(new LocalReviewOptions { LaunchError = ReviewErrorCode.InvalidRequest }, dir))
        {
            var manager = service.CreateReviewManager();
            var ticket = manager.RequestReviewFlow().GetResult() ?? throw new InvalidOperationException("no ticket");
            manager.LaunchReviewFlow(ticket);
            service.Flush();
        }

        var lines = File.ReadAllLines(Path.Combine(dir, "review", "events.jsonl")).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        Assert.Equal(["review_requested", "review_launched"], lines.Select(l => l.GetProperty("name").GetString()));
        // Errors are stored as numbers: 0 for the request without an error, 2 for the launch with
        // InvalidRequest. A failed launch is therefore logged although it is not counted.
        Assert.Equal([0, 2], lines.Select(l => l.GetProperty("params").GetProperty("error").GetInt32()));
    }
}
