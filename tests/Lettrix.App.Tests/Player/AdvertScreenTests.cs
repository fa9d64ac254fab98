/*
 * Drives a whole story player on a headless host and checks that its video stands still while a
 * full-screen advert is open, then does the right thing after it closes. Each test triggers an
 * advert, lets PlayedUnderTheAdvert run it to its end, and then looks at the player's state.
 */
namespace Lettrix.App.Tests.Player;

/// <summary>While a full-screen advert is in front nothing plays underneath; what it unlocked or delayed is seen once it closes.</summary>
public sealed class AdvertScreenTests
{
    /// <summary>Runs until the advert has opened and closed again; whether the video played at any frame it was open.</summary>
    static bool PlayedUnderTheAdvert(StoryWorld w)
    {
        var presenter = w.App.Presenter;
        Assert.True(w.Host.StepUntil(() => presenter.IsFullScreenOpen, w.Host.FramesFor(3)), "No advert opened.");
        bool played = false;
        // The reward countdown plus three seconds; a stuck advert fails the assert below instead
        // of looping for ever.
        int limit = w.Host.FramesFor(w.App.AdOptions.RewardCountdownSeconds + 3);
        for (int frame = 0; frame < limit && presenter.IsFullScreenOpen; frame++)
        {
            w.Host.Step();
            // Asks again whether the advert is open, because the step may have closed it and the
            // video may rightly play in that same frame.
            played |= presenter.IsFullScreenOpen && w.Video.IsPlaying;
        }
        Assert.False(presenter.IsFullScreenOpen, "The advert did not close.");
        // Two more frames let what waited for the closing happen before the caller checks it.
        w.Host.Step(2);
        return played;
    }

    [Theory]
    [InlineData("reward popup")]
    [InlineData("locked row")]
    public void The_video_a_reward_unlocks_starts_from_its_beginning_once_the_advert_has_closed(string path)
    {
        using var w = new StoryWorld(Catalogues.Of("S S L S"), videoSeconds: 30, beforeStart: s => s.Store.SetInt("rate", 10));
        if (path == "reward popup")
        {
            w.Player.Next();
            w.Player.Next();
        }
        w.Host.StepSeconds(1);

        if (path == "reward popup") w.Host.Tap("OnBtnAdsClick");
        else w.Player.OnUnlockVideo(2);

        Assert.False(PlayedUnderTheAdvert(w));
        Assert.False(w.Entry(2).isLock);
        Assert.Equal(2, w.Player.NowPlay);
        Assert.True(w.Video.IsPlaying);
        // A position near 0 in a 30-second video shows a fresh start.
        Assert.InRange(w.Video.Position, 0, 0.2);
    }

    [Theory]
    [InlineData("btnReplay")]
    [InlineData("infor")]
    [InlineData("ShowListLevelPopup")]
    [InlineData("Right")]
    public void An_interstitial_before_a_step_pauses_the_video_and_the_step_decides_what_plays_after(string control)
    {
        using var w = new StoryWorld(Catalogues.Of("S S S"), videoSeconds: 30, beforeStart: s => s.Store.SetInt("done_ads", 1));
        w.Host.StepSeconds(2);
        double before = w.Video.Position;

        w.Host.Tap(control);

        Assert.False(PlayedUnderTheAdvert(w));
        switch (control)
        {
            case "btnReplay":
                Assert.True(w.Video.IsPlaying);
                Assert.InRange(w.Video.Position, 0, 0.2);
                break;
            case "infor":
                // The card shows over the video, which goes on from where the advert stopped it.
                Assert.Contains("ShowDescription(0)", w.Popups.Calls);
                Assert.True(w.Video.IsPlaying);
                // The video had run for about two seconds, so a restart from 0 would fall below
                // this range.
                Assert.InRange(w.Video.Position, before, before + 0.5);
                break;
            case "ShowListLevelPopup":
                Assert.Equal(1, w.Popups.Count("ShowLevel"));
                Assert.False(w.Video.IsPlaying);
                break;
            default:
                Assert.Equal(1, w.Player.NowPlay);
                Assert.True(w.Video.IsPlaying);
                Assert.InRange(w.Video.Position, 0, 0.2);
                break;
        }
    }
}
