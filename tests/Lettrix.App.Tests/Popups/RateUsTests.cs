/*
 * Checks the rate popup from the tap on a star to its closing, in the world's own time. Shown
 * opens the popup with a callback that records when it runs, and TapStar returns the time of the
 * tap, so waits are measured as differences between the two. One to four stars need a tap on the
 * rate button and ask for no review, while the fifth asks for one by itself. The review service
 * and the device record what reaches them.
 */
using Lettrix.App.Platform;
using Lettrix.App.Services;
using Lettrix.Sdk.Review;

namespace Lettrix.App.Tests.Popups;

public sealed class RateUsTests : IDisposable
{
    StoryListsWorld? world;
    readonly List<double> callbackTimes = [];

    public void Dispose() => world?.Dispose();

    /// <summary>
    /// The callback is set after ShowPopup and only here, so a test that shows the popup again does
    /// not renew it.
    /// </summary>
    StoryListsWorld Shown(LocalReviewOptions? review = null)
    {
        var w = world = new StoryListsWorld(review: review);
        w.Manager.ShowPopup<RateUs>()!.callback = () => callbackTimes.Add(w.Now);
        w.Host.Step();
        return w;
    }

    /// <summary>
    /// One character per star from the left, '*' where the sprite is the gold one: three lit stars
    /// give "***..".
    /// </summary>
    static string Lit(RateUs rate) => string.Concat(rate.imgArray.Select(i => i.Sprite == rate.goldStar ? '*' : '.'));

    /// <summary>Taps a star and returns the time of the tap.</summary>
    static double TapStar(StoryListsWorld w, int star)
    {
        // Stays -1 if the tap does not reach the button. The listener reads the clock at the click
        // itself, so frames run by Tap do not distort the measurement.
        double tapped = -1;
        w.Rate.btnArray[star].OnClick.AddListener(() => tapped = w.Now);
        w.Host.Tap(StoryListsWorld.PathOf("RateUs", "Panel/btnArray_" + star));
        return tapped;
    }

    /// <summary>
    /// The wait grows by 0.1 seconds per star from a base of 0.55: one star gives 0.65, three give
    /// 0.85, four give 0.95.
    /// </summary>
    [Theory]
    [InlineData(0, "*....", 0.65)]
    [InlineData(2, "***..", 0.85)]
    [InlineData(3, "****.", 0.95)]
    public void A_lower_star_lights_up_to_itself_one_by_one_then_rate_closes_after_its_wait_without_a_review(int star, string lit, double closeAfter)
    {
        var w = Shown();

        TapStar(w, star);
        // The first star lights on the tap itself; the others follow within the next 0.55 seconds,
        // and only then is the rate button offered.
        Assert.Equal("*....", Lit(w.Rate));
        Assert.False(w.Rate.btnRate!.Owner.ActiveSelf);
        w.Host.StepSeconds(0.55);
        Assert.Equal(lit, Lit(w.Rate));
        Assert.True(w.Rate.btnRate.Owner.ActiveSelf);
        Assert.True(w.Rate.btnClose!.Owner.ActiveSelf);
        Assert.True(w.Rate.inputGO!.ActiveSelf);

        double rated = -1;
        w.Rate.btnRate.OnClick.AddListener(() => rated = w.Now);
        w.Host.Tap(StoryListsWorld.PathOf("RateUs", "Panel/btnRate"));
        w.Host.StepSeconds(closeAfter + 0.5);

        Assert.Single(callbackTimes);
        // Measured from the click on the rate button, with a tolerance of 0.04 seconds because
        // time moves in whole frames.
        Assert.Equal(closeAfter, callbackTimes[0] - rated, 0.04);
        Assert.False(StoryListsWorld.Shown(w.Rate));
        Assert.Equal(0, w.Review.Requests);
        Assert.Empty(w.Device.OpenedUrls);
    }

    [Fact]
    public void The_fifth_star_lights_all_over_half_a_second_asks_for_the_review_and_closes_one_point_one_five_seconds_later()
    {
        var w = Shown();

        double tapped = TapStar(w, 4);
        // Midway through the lighting: three stars are lit and no review has been asked for yet.
        w.Host.StepSeconds(0.25);
        Assert.Equal("***..", Lit(w.Rate));
        Assert.Equal(0, w.Review.Requests);
        w.Host.StepSeconds(0.3);
        Assert.Equal("*****", Lit(w.Rate));
        Assert.Equal((1, 1), (w.Review.Requests, w.Review.Launches));
        Assert.False(w.Rate.btnRate!.Owner.ActiveSelf);
        w.Host.StepSeconds(1.5);

        Assert.Single(callbackTimes);
        // Half a second of lighting plus the wait of 1.15 makes 1.65 seconds after the tap, inside
        // the 2.05 stepped in all.
        Assert.Equal(0.5 + 1.15, callbackTimes[0] - tapped, 0.05);
        Assert.False(StoryListsWorld.Shown(w.Rate));
        Assert.Empty(w.Device.OpenedUrls);
        Assert.Equal(5, w.Rate.rateCount);
    }

    /// <summary>
    /// A failed request never gets as far as a launch, so nothing is logged about one. A failed
    /// launch is logged, but Launches stays 0. Both end at the store page, and the callback still
    /// runs.
    /// </summary>
    [Theory]
    [InlineData(ReviewErrorCode.ServiceUnavailable, ReviewErrorCode.NoError, 1, 0)]
    [InlineData(ReviewErrorCode.NoError, ReviewErrorCode.InternalError, 1, 1)]
    public void A_review_error_opens_the_store_page_of_the_app(ReviewErrorCode request, ReviewErrorCode launch, int requests, int launchAttempts)
    {
        var w = Shown(new LocalReviewOptions { RequestError = request, LaunchError = launch });

        TapStar(w, 4);
        w.Host.StepSeconds(2);

        Assert.Equal(["market://details?id=test.lettrix"], w.Device.OpenedUrls);
        Assert.Equal(requests, w.Review.Requests);
        Assert.Equal(0, w.Review.Launches);
        Assert.Equal(launchAttempts == 1, w.Host.Log.Contains("Review launch failed"));
        Assert.Single(callbackTimes);
    }

    [Fact]
    public void A_review_service_that_never_answers_does_not_hold_the_popup_open()
    {
        // The popup closes on its own timer, not on the service's answer, and silence does not
        // count as an error that would open the store page.
        var w = Shown(new LocalReviewOptions { Unanswered = true });

        TapStar(w, 4);
        w.Host.StepSeconds(2);

        Assert.Single(callbackTimes);
        Assert.False(StoryListsWorld.Shown(w.Rate));
        Assert.Empty(w.Device.OpenedUrls);
    }

    [Fact]
    public void Closing_without_rating_never_runs_the_callback()
    {
        var w = Shown();
        Assert.False(w.Rate.btnClose!.Owner.ActiveSelf);

        // The close button is hidden at first and appears once the stars have lit, so a star has
        // to be tapped even to leave unrated.
        TapStar(w, 1);
        w.Host.StepSeconds(0.55);
        w.Host.Tap(StoryListsWorld.PathOf("RateUs", "Panel/btnClose"));
        w.Host.StepSeconds(3);

        Assert.False(StoryListsWorld.Shown(w.Rate));
        Assert.Empty(callbackTimes);
        // The callback is kept, not cleared, when the popup closes unrated.
        Assert.NotNull(w.Rate.callback);
    }

    [Fact]
    public void Closing_without_rating_runs_the_unrated_action_once_and_rating_never_does()
    {
        var w = Shown();
        int dismissed = 0;
        w.Rate.dismissed = () => dismissed++;
        TapStar(w, 1);
        w.Host.StepSeconds(0.55);
        w.Host.Tap(StoryListsWorld.PathOf("RateUs", "Panel/btnClose"));
        w.Host.StepSeconds(1);
        Assert.Equal(1, dismissed);

        w.Manager.ShowPopup<RateUs>();
        // Set anew so that a wrong run after rating would be counted and raise the total to 2.
        w.Rate.dismissed = () => dismissed++;
        TapStar(w, 4);
        w.Host.StepSeconds(2);
        Assert.Equal(1, dismissed);
        Assert.Single(callbackTimes);
    }

    [Fact]
    public void Showing_again_starts_unlit_and_the_callback_runs_only_once()
    {
        var w = Shown();
        TapStar(w, 4);
        w.Host.StepSeconds(2);

        w.Manager.ShowPopup<RateUs>();
        // Read before any frame runs, so the reset belongs to the showing itself.
        Assert.Equal(".....", Lit(w.Rate));
        Assert.Equal(0, w.Rate.rateCount);
        TapStar(w, 4);
        w.Host.StepSeconds(2);

        // The first rating used the callback up and nobody set it again, yet the second rating
        // still launches a review.
        Assert.Single(callbackTimes);
        Assert.Equal(2, w.Review.Launches);
    }
}
