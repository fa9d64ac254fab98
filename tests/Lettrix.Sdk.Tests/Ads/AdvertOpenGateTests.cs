using Lettrix.App.Platform;
using Lettrix.Sdk.Ads;
using Lettrix.Sdk.Ads.Screen;

namespace Lettrix.Sdk.Tests.Ads;

/// <summary>An advert's "Open" leaves the app, so it waits for the world's grown-ups' gate.</summary>
public sealed class AdvertOpenGateTests
{
    sealed class HeldGate : IParentGate
    {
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

        Assert.Equal(passed && tapped == TestAdNames.Body ? 1 : 0, s.Count("clicked"));
        Assert.Equal(passed, s.Host.Log.Contains("Test advert opened"));
    }
}
