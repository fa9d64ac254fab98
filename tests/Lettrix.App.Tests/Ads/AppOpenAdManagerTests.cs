/*
 * Drives AppOpenAdManager inside an AdsWorld, with the fake second network standing for the advert
 * SDK. Adding the manager queues a load, which a test answers with FillAppOpen or FailAppOpen
 * before it shows an advert or returns to the foreground. Advert events may arrive on another
 * thread, and their effects are checked only after a frame has run.
 */
using Lettrix.App.Ads;

namespace Lettrix.App.Tests.Ads;

public class AppOpenAdManagerTests
{
    [Fact]
    public void With_no_advert_loaded_the_action_runs_at_once()
    {
        using var w = new AdsWorld();
        var manager = AdsWorld.Add<AppOpenAdManager>();
        int done = 0;

        manager.ShowAdIfAvailable(() => done++);

        Assert.Equal(1, done);
        // The single load came from adding the manager; asking to show with nothing loaded does
        // not request another.
        Assert.Equal(["LoadAppOpenAd"], w.Second.Calls);
    }

    [Theory]
    [InlineData("opened,impression,paid,closed")]
    [InlineData("opened,impression,closed,paid")]
    [InlineData("failed,paid")]
    public void Events_from_a_worker_thread_complete_once_on_the_main_thread_at_the_first_of_paid_closed_failed(string events)
    {
        using var w = new AdsWorld();
        var manager = AdsWorld.Add<AppOpenAdManager>();
        var ad = w.Second.FillAppOpen();
        // Thread ids are stored instead of a count, so one list proves both that the action ran
        // once and where it ran.
        var doneThreads = new List<int>();
        manager.ShowAdIfAvailable(() => doneThreads.Add(Environment.CurrentManagedThreadId));
        Assert.Equal(1, ad.Shows);

        int worker = 0;
        var thread = new Thread(() =>
        {
            worker = Environment.CurrentManagedThreadId;
            foreach (var e in events.Split(',')) ad.Raise(e);
        });
        thread.Start();
        // Joining first means the whole event sequence has been raised before the check that
        // nothing has completed yet.
        Assert.True(thread.Join(TimeSpan.FromSeconds(10)));
        Assert.Empty(doneThreads); // the worker only queued the work
        w.Frame();

        Assert.Equal([w.World.MainThreadId], doneThreads);
        Assert.NotEqual(worker, doneThreads[0]);
        Assert.Null(manager.Ad);
        Assert.False(manager.IsShowingAd);
        // The second load is the replacement for the used advert. Just one is requested, although
        // two of the events in each row could complete the show.
        Assert.Equal(["LoadAppOpenAd", "LoadAppOpenAd"], w.Second.Calls);
        Assert.Contains("Received paid event. (currency: USD, value: 4200", w.LogSink.Messages);
    }

    [Theory]
    [InlineData(false, false, 1, true)]
    [InlineData(true, false, 1, false)]
    [InlineData(false, true, 1, false)]
    [InlineData(false, false, 0, false)]
    public void Returning_to_the_foreground_shows_an_advert_only_after_start_up_and_not_after_another_advert(bool isStart, bool resumeFromAds, int appOpenAds, bool shows)
    {
        using var w = new AdsWorld();
        w.RemoteConfig(appOpenAds: appOpenAds);
        var manager = AdsWorld.Add<AppOpenAdManager>();
        var ad = w.Second.FillAppOpen();
        manager.isStart = isStart;
        AppOpenAdManager.ResumeFromAds = resumeFromAds;

        // The pause alone must not show anything; the advert belongs to the return. Of the four
        // rows, only the one with both flags false and appOpenAds at 1 shows it.
        w.World.SetPaused(true);
        Assert.Equal(0, ad.Shows);
        w.World.SetPaused(false);

        Assert.Equal(shows ? 1 : 0, ad.Shows);
    }

    [Fact]
    public void Returning_while_the_advert_itself_is_closing_does_not_show_a_second_one()
    {
        using var w = new AdsWorld();
        var manager = AdsWorld.Add<AppOpenAdManager>();
        manager.isStart = false;
        var ad = w.Second.FillAppOpen();
        manager.ShowAdIfAvailable(static () => { });
        ad.Raise("opened");
        w.Frame();

        // No frame runs between the close event and the return, so the return comes before any
        // work the close has queued for the next frame.
        ad.Raise("closed");
        w.World.SetPaused(false);
        w.Frame();

        Assert.Equal(1, ad.Shows);
        Assert.False(manager.IsShowingAd);
    }

    [Fact]
    public void Three_failed_loads_end_the_cycle_with_no_timer()
    {
        using var w = new AdsWorld();
        var manager = AdsWorld.Add<AppOpenAdManager>();

        // Each call answers one queued load, so the second and third work only because the manager
        // asks again as soon as a load fails, without waiting for a frame.
        w.Second.FailAppOpen();
        w.Second.FailAppOpen();
        w.Second.FailAppOpen();
        w.Run(120);

        Assert.Equal(3, w.Second.Calls.Count(c => c == "LoadAppOpenAd"));
        Assert.Empty(w.Second.PendingAppOpenLoads);
        Assert.Equal(1, manager.TierIndex);
        Assert.Equal(3, w.LogSink.Count("======Failed to load the ad. (reason: no fill)"));
    }
}
