/*
 * Checks the gate that holds an action back while the interstitial loading content shows. The
 * constructor builds a bare world with an AdsManager and a hand-made popup; each test then sets
 * the stored "done_ads" flag or the debug flag and passes ShowLoadAds an action that records its
 * run.
 */
using Lettrix.App.Ads;
using Lettrix.App.Popups;
using Lettrix.Engine.Core;
using Lettrix.Engine.Hosting;
using Lettrix.Engine.Storage;
using Lettrix.Engine.UI;
using Lettrix.App.Tests.Support;

namespace Lettrix.App.Tests.Popups;

public sealed class PopupLoadInterTests : IDisposable
{
    readonly HeadlessHost host = AppTestHost.Bare().Host;
    readonly PopupLoadInter popup;
    readonly AdsManager ads;

    public PopupLoadInterTests()
    {
        host.World.Services.Set(new AppSettings { AdsIsDebug = false });
        ads = new SceneObject("AdsManager").AddComponent<AdsManager>();
        var canvas = Ui.CreateCanvas("Canvas", 0, 0);
        var group = Ui.Create<CanvasGroup>("PopupLoadInter", canvas.Transform);
        popup = group.Owner.AddComponent<PopupLoadInter>();
        popup.canvasGroup = group;
        popup.content = Ui.Create("content", group.Transform).Owner;
        host.Step();
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void Before_interstitials_are_allowed_the_step_runs_in_the_same_frame_with_no_loading_content()
    {
        int runs = 0;

        popup.ShowLoadAds(() => runs++);

        Assert.Equal(1, runs);
        Assert.False(popup.content!.ActiveSelf);
    }

    [Fact]
    public void Once_allowed_the_loading_content_shows_for_one_second_and_only_the_latest_action_runs()
    {
        Prefs.SetInt("done_ads", 1);
        var runs = new List<string>();

        popup.ShowLoadAds(() => runs.Add("first"));
        host.StepSeconds(0.5);
        // Replaces the first action and restarts the wait. At 0.95 seconds after this call, 1.45
        // after the first, nothing has run; the further 0.1 takes it past one second.
        popup.ShowLoadAds(() => runs.Add("second"));
        host.StepSeconds(0.95);
        Assert.Empty(runs);
        Assert.True(popup.content!.ActiveSelf);
        Assert.True(popup.canvasGroup!.BlocksRaycasts);

        host.StepSeconds(0.1);
        Assert.Equal(["second"], runs);
    }

    [Fact]
    public void In_debug_mode_the_gate_adds_no_delay()
    {
        // Interstitials are allowed here, so the missing delay can only come from isDebug.
        Prefs.SetInt("done_ads", 1);
        ads.isDebug = true;
        int runs = 0;

        popup.ShowLoadAds(() => runs++);

        Assert.Equal(1, runs);
    }
}
