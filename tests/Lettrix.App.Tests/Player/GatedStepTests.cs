/*
 * Taps the player controls whose step may have to wait for an interstitial, with adverts not yet
 * allowed and with adverts allowed. The stored key "done_ads" decides between the two: without it
 * the step runs within the tap, with it a loading popup waits a second and the advert precedes the
 * step. Steps pairs a control with its placement name, and StepRan knows what proves that
 * control's step has happened. The information button is tested separately, as it skips the
 * loading popup.
 */
using Lettrix.App.Ads;
using Lettrix.App.Popups;
using Lettrix.Engine.Storage;
using Lettrix.Engine.UI;

namespace Lettrix.App.Tests.Player;

/// <summary>The player's navigation steps that an interstitial may precede, tapped as the child taps them.</summary>
public sealed class GatedStepTests
{
    /// <summary>
    /// Pairs of control name and the advert placement it reports. Both list buttons report
    /// "view_level".
    /// </summary>
    public static TheoryData<string, string> Steps => new()
    {
        { "Right", "next_video" },
        { "btnReplay", "replay" },
        { "Main", "back_home" },
        { "ShowListLevelPopup", "view_level" },
        { "ShowListFavoritePopup", "view_level" },
    };

    /// <summary>What a step shows once it has run.</summary>
    static bool StepRan(StoryWorld w, string control, int playsBefore) => control switch
    {
        "Right" => w.Player.NowPlay == 1 && w.Video.IsPlaying,
        "btnReplay" => w.Video.PlayCount > playsBefore && w.Video.Position < 0.5,
        "Main" => w.ActiveScene == StoryWorld.MainStub,
        "ShowListLevelPopup" => w.Popups.Count("ShowLevel") == 1 && !w.Video.IsPlaying,
        "ShowListFavoritePopup" => w.Popups.Count("ShowFavorites") == 1 && !w.Video.IsPlaying,
        _ => throw new ArgumentOutOfRangeException(nameof(control)),
    };

    [Theory]
    [MemberData(nameof(Steps))]
    public void On_a_fresh_install_the_step_runs_with_the_tap_and_no_advert_shows(string control, string placement)
    {
        // Nothing is stored beforehand, so "done_ads" is missing and the gate lets the step
        // through.
        using var w = new StoryWorld(Catalogues.Of("S S S"));
        w.Host.StepSeconds(1);
        // The first video has already been started, so a replay is recognised by a count above
        // this one.
        int plays = w.Video.PlayCount;

        w.Host.Tap(control);

        Assert.True(StepRan(w, control, plays));
        Assert.Equal(0, w.App.Presenter.FullScreenShown);
        Assert.False(Prefs.HasKey("done_ads"));
        Assert.Equal(placement, AdsManager.forceAdsPosition);
        // Main has left the story scene by now, so its popup is not looked up.
        if (control != "Main") Assert.False(w.Popup<PopupLoadInter>().IsShown);
    }

    [Theory]
    [MemberData(nameof(Steps))]
    public void Once_adverts_are_allowed_the_loading_popup_waits_a_second_then_the_interstitial_runs_before_the_step(string control, string placement)
    {
        using var w = new StoryWorld(Catalogues.Of("S S S"), beforeStart: s => s.Store.SetInt("done_ads", 1));
        w.Host.StepSeconds(1);
        int plays = w.Video.PlayCount;

        w.Host.Tap(control);
        // Stops just short of the gate's second, while the popup is up and neither advert nor step
        // has come.
        w.Host.StepSeconds(0.9);

        var gate = w.Popup<PopupLoadInter>();
        Assert.True(gate.IsShown);
        Assert.True(gate.content!.ActiveSelf);
        Assert.Equal(0, w.App.Presenter.FullScreenShown);
        Assert.False(StepRan(w, control, plays));

        // Three seconds cover the rest of the wait and the advert with its closing.
        Assert.True(w.Host.StepUntil(() => StepRan(w, control, plays), w.Host.FramesFor(3)));
        Assert.Equal(1, w.App.Presenter.FullScreenShown);
        Assert.Equal(placement, AdsManager.forceAdsPosition);
        Assert.Contains("InterstitialAdClosedEvent_" + placement, w.App.Analytics.Placements("inter_ad"));
    }

    [Fact]
    public void Taps_during_the_gates_second_reach_the_loading_popup_and_start_no_second_step()
    {
        using var w = new StoryWorld(Catalogues.Of("S S S S"), beforeStart: s => s.Store.SetInt("done_ads", 1));
        w.Host.StepSeconds(1);

        w.Host.Tap("Right");
        w.Host.StepSeconds(0.3);
        // Finds the topmost object at the centre of the arrow. It is the popup, so the taps below
        // land there and not on the controls beneath.
        Assert.Equal("PopupLoadInter", UiQueries.ObjectAt(UiQueries.ScreenCentre(w.World.Find("Right")!)!.Value)?.Name);
        w.Host.Tap("Right");
        w.Host.Tap("btnReplay");
        w.Host.StepSeconds(3);

        Assert.Equal(1, w.Player.NowPlay);
        Assert.Equal(1, w.App.Presenter.FullScreenShown);
        // The count started from nothing, so 1 means a single step was counted.
        Assert.Equal(1, w.Store.GetInt("rate"));
    }

    [Fact]
    public void The_information_button_asks_for_an_advert_without_the_loading_popup_and_the_video_goes_on()
    {
        using var w = new StoryWorld(Catalogues.Of("S S S"), beforeStart: s => s.Store.SetInt("done_ads", 1));
        w.Host.StepSeconds(1);

        w.Host.Tap("infor");

        Assert.False(w.Popup<PopupLoadInter>().IsShown);
        Assert.Equal(1, w.App.Presenter.FullScreenShown);
        // The description opens some time after the tap, so it is awaited; 0 is the index of the
        // video on screen.
        Assert.True(w.Host.StepUntil(() => w.Popups.Calls.Contains("ShowDescription(0)"), w.Host.FramesFor(2)));
        Assert.Equal("show_infor", AdsManager.forceAdsPosition);
    }
}
