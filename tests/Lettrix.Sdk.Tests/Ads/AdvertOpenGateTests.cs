/*
 * Checks that a tap on a test advert asks the parent gate first and has its effect once the gate's
 * callback is run. Each test puts a HeldGate into the world's services, taps, looks at what was
 * asked, and then plays the part of the gate by running the stored callback or leaving it.
 */
using Lettrix.App.Platform;
using Lettrix.Engine.UI;
using Lettrix.Sdk.Ads;
using Lettrix.Sdk.Ads.Screen;

namespace Lettrix.Sdk.Tests.Ads;

/// <summary>An advert's "Open" leaves the app, so it waits for the world's grown-ups' gate.</summary>
public sealed class AdvertOpenGateTests
{
    sealed class HeldGate : IParentGate
    {
        /// <summary>
        /// Callbacks are stored instead of run, so a test can look at the state between the
        /// question and the answer.
        /// </summary>
        public readonly List<Action> Asked = [];

        public void Ask(Action onPassed) => Asked.Add(onPassed);
    }

    [Theory]
    [InlineData(TestAdNames.Body, false)]
    [InlineData(TestAdNames.Body, true)]
    [InlineData("TestAdBannerOpen", true)]
    public void A_tap_on_an_adverts_open_counts_only_once_the_gate_is_passed(string tapped, bool passed)
    {
        using var s = new AdScreen();
        var gate = new HeldGate();
        s.World.Services.Set<IParentGate>(gate);
        if (tapped == TestAdNames.Body) s.Show(TestAdKind.Interstitial);
        else s.Presenter.ShowBanner("TEST ADVERT");
        s.Host.Step();

        s.Host.Tap(tapped);
        Assert.Single(gate.Asked);
        Assert.Equal(0, s.Count("clicked"));
        if (passed) gate.Asked[0]();

        // A passed gate logs the opening for both kinds of advert, but the clicked callback
        // belongs to the full-screen one, so the banner case expects 0 clicks even when passed.
        Assert.Equal(passed && tapped == TestAdNames.Body ? 1 : 0, s.Count("clicked"));
        Assert.Equal(passed, s.Host.Log.Contains("Test advert opened"));
    }

    [Fact]
    public void A_native_adverts_call_to_action_takes_taps_and_reports_a_click_only_after_the_gate()
    {
        using var s = new AdScreen();
        var gate = new HeldGate();
        s.World.Services.Set<IParentGate>(gate);
        var sdk = new TestSecondNetworkSdk(s.World, new TestAdsOptions { FillRate = 1, LoadDelaySeconds = 0 }, s.Presenter);
        var loader = sdk.CreateNativeAdLoader("unit");
        INativeAd? loaded = null;
        int clicks = 0;
        loader.OnNativeAdLoaded += ad => loaded = ad;
        // The event may be raised on a worker thread, hence the atomic increment and the wait for
        // the worker lane before the count is read.
        loader.OnNativeAdClicked += () => Interlocked.Increment(ref clicks);
        loader.LoadAd(new AdRequest());
        s.Host.StepSeconds(1);
        Assert.True(SpinWait.SpinUntil(() => loaded is not null, TimeSpan.FromSeconds(10)), "No native advert loaded.");

        // The row's label, which by itself lets taps through.
        var cta = Lettrix.Engine.UI.Ui.Create<Lettrix.Engine.UI.Text>("cta", s.AppRoot);
        cta.Value = loaded!.GetCallToActionText();
        cta.RaycastTarget = false;
        ((RectTransform)cta.Transform).SizeDelta = new System.Numerics.Vector2(300, 150);
        Assert.True(loaded.RegisterCallToActionGameObject(cta.Owner));
        // Registering the same object twice must not double the effect: one tap below gives one
        // question and one click.
        Assert.True(loaded.RegisterCallToActionGameObject(cta.Owner));
        s.Host.Step();

        s.Host.Tap("cta");
        Assert.Single(gate.Asked);
        gate.Asked[0]();
        var idle = sdk.WorkerIdle;
        Assert.True(SpinWait.SpinUntil(() => idle.IsCompleted, TimeSpan.FromSeconds(10)), "The worker lane did not settle.");
        Assert.Equal(1, clicks);
    }
}
