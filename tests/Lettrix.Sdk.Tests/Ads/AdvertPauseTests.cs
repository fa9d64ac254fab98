/*
 * Opens two overlapping adverts and records, in one list, the app's pause and resume along with
 * the adverts' own callbacks. A probe component writes the pause events and Show's callbacks write
 * the rest, so the joined list proves the order between them. The same rule is checked for the
 * presenter driven by taps and for the one driven by delays: one pause for both adverts, lifted
 * when the last one closes.
 */
using Lettrix.Engine.Core;
using Lettrix.Engine.Hosting;
using Lettrix.Engine.UI;
using Lettrix.Sdk.Ads;
using Lettrix.Sdk.Ads.Screen;

namespace Lettrix.Sdk.Tests.Ads;

/// <summary>A full-screen advert covers the app as on a phone: the app is paused under it.</summary>
public sealed class AdvertPauseTests : IDisposable
{
    readonly HeadlessHost host = new();
    readonly List<string> calls = [];

    public void Dispose() => host.Dispose();

    /// <summary>Writes the app's pause and resume into the shared record.</summary>
    sealed class PauseProbe : Behaviour
    {
        public List<string>? Calls;

        /// <summary>
        /// Calls is assigned only after AddComponent has returned, so a callback arriving before
        /// that is ignored.
        /// </summary>
        protected override void OnApplicationPause(bool paused) => Calls?.Add(paused ? "paused" : "resumed");
    }

    void Show(ITestAdPresenter presenter, string name) =>
        presenter.ShowFullScreen(TestAdKind.Interstitial, name, 0, () => calls.Add("opened " + name), () => calls.Add("closed " + name));

    [Theory]
    // The top advert is tapped closed first; the instant one closes the one that opened first.
    [InlineData(true, "paused,opened A,opened B,closed B,resumed,closed A")]
    [InlineData(false, "paused,opened A,opened B,closed A,resumed,closed B")]
    public void The_app_is_paused_from_the_first_advert_opening_to_the_last_closing_and_resumed_before_the_close_is_reported(
        bool onScreen, string expected)
    {
        new SceneObject("Probe").AddComponent<PauseProbe>().Calls = calls;
        ITestAdPresenter presenter;
        if (onScreen)
        {
            new SceneObject("EventSystem").AddComponent<EventSystem>();
            presenter = new ScreenTestAdPresenter(host.World);
            Show(presenter, "A");
            Show(presenter, "B");
            host.Step();
            Assert.True(host.World.IsPaused);
            // Both adverts have a close button with this name; the tap reaches the upper one, B,
            // and A keeps the app paused.
            host.Tap(TestAdNames.Close);
            Assert.True(host.World.IsPaused);
            host.Tap(TestAdNames.Close);
        }
        else
        {
            var instant = new InstantTestAdPresenter(host.World) { CloseDelaySeconds = 0.5f };
            presenter = instant;
            Show(presenter, "A");
            instant.OpenDelaySeconds = 0.2f;
            Show(presenter, "B");
            // B opens 0.2 s in and stays for 0.5 s, so it closes at about 0.7 s, after A. The app
            // is therefore still paused at 0.6 s and running again by 0.8 s.
            host.StepSeconds(0.3);
            Assert.True(host.World.IsPaused);
            host.StepSeconds(0.3);
            Assert.True(host.World.IsPaused);
            host.StepSeconds(0.2);
        }

        Assert.Equal(expected, string.Join(",", calls));
        Assert.False(host.World.IsPaused);
    }
}
