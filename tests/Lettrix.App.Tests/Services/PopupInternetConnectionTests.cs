/*
 * Tests the connectivity panel over a small screen with two buttons of its own. The constructor
 * boots a one-scene app and keeps the built panel. Each test then changes the fake device's
 * reachability and steps a frame, since the panel reacts on the next frame and not at once.
 */
using System.Numerics;
using Lettrix.App.Platform;
using Lettrix.App.Scenes;
using Lettrix.App.Services;
using Lettrix.App.Tests.Support;
using Lettrix.Engine.Core;
using Lettrix.Engine.Scenes;
using Lettrix.Engine.UI;

namespace Lettrix.App.Tests.Services;

public sealed class PopupInternetConnectionTests : IDisposable
{
    readonly AppTestHost app = new();
    readonly PopupInternetConnection popup;

    public PopupInternetConnectionTests()
    {
        // The scene's builder fills this in while Boot runs, so the field can be set only after
        // booting.
        PopupInternetConnection? built = null;
        app.Register(new SceneDefinition(0, "Panel", SceneContext.Builder(_ =>
        {
            new SceneObject("EventSystem").AddComponent<EventSystem>();
            // A screen under the panel with a button in the middle and one beside the card.
            var screen = Ui.CreateCanvas("Screen", 0, 0.5f).Transform;
            var middle = Look.Button("Middle", screen, "Play", Look.Berry, new Vector2(400, 200), () => screenTaps.Add("Middle"));
            ((RectTransform)middle.Transform).AnchoredPosition = Vector2.Zero;
            var corner = Look.Button("Corner", screen, "Rate", Look.Grape, new Vector2(280, 150), () => screenTaps.Add("Corner"));
            var cornerRect = (RectTransform)corner.Transform;
            cornerRect.AnchorMin = cornerRect.AnchorMax = new Vector2(1, 1);
            // Measured from the top right corner: with a centred pivot, half of 280 by 150 is 140
            // by 75, which leaves a margin of 36 on both sides.
            cornerRect.AnchoredPosition = new Vector2(-36 - 140, -36 - 75);
            built = ConnectivityPanel.Build(Ui.CreateCanvas("Canvas", ConnectivityPanel.SortOrder, 0.5f).Transform, left: 24, right: 1080 - 740);
        })));
        app.Host.Boot(0);
        app.Host.Step();
        popup = built!;
    }

    /// <summary>
    /// Names of the screen's own buttons in the order they were tapped; a tap that the panel caught
    /// would be missing.
    /// </summary>
    readonly List<string> screenTaps = [];

    public void Dispose() => app.Dispose();

    /// <summary>
    /// Looks at the content object, which is what gets switched on and off, not at the panel's
    /// component.
    /// </summary>
    bool Shown => popup.contentGO!.ActiveSelf;

    [Fact]
    public void The_panel_follows_the_network_from_one_frame_to_the_next()
    {
        Assert.False(Shown);

        app.Device.Reachability = NetworkReachability.NotReachable;
        app.Host.Step();
        Assert.True(Shown);
        app.Host.Step(5);
        Assert.True(Shown);

        // A carrier connection counts as being online, just as any other would.
        app.Device.Reachability = NetworkReachability.ReachableViaCarrierDataNetwork;
        app.Host.Step();
        Assert.False(Shown);
    }

    [Fact]
    public void Ok_opens_the_network_settings_and_the_panel_stays_until_the_network_returns()
    {
        app.Device.Reachability = NetworkReachability.NotReachable;
        app.Host.Step();

        app.Host.Tap(nameof(PopupInternetConnection.btnOk));
        app.Host.Step(3);

        // Tapping OK opens the settings once but does not hide the panel; only reachability does
        // that.
        Assert.Equal(1, app.Device.NetworkSettingsOpened);
        Assert.True(Shown);
    }

    [Fact]
    public void Offline_the_screen_beside_and_below_the_card_still_takes_taps_and_the_card_covers_no_control()
    {
        app.Device.Reachability = NetworkReachability.NotReachable;
        app.Host.Step();
        Assert.True(Shown);

        app.Host.Tap("Middle");
        app.Host.Tap("Corner");
        app.Host.Step();

        Assert.Equal(["Middle", "Corner"], screenTaps);
        var card = ScreenRect("Card");
        Assert.False(card.Overlaps(ScreenRect("Middle")));
        Assert.False(card.Overlaps(ScreenRect("Corner")));
    }

    /// <summary>
    /// Without a gate nothing can refuse, so the settings open regardless of passes. The ungated
    /// row therefore needs passes to be true for the last assertion to hold, and there is no row
    /// with both false.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Ok_asks_the_grown_ups_gate_first_where_there_is_one(bool gated, bool passes)
    {
        var gate = new FakeGate(passes);
        if (gated) app.World.Services.Set<IParentGate>(gate);
        app.Device.Reachability = NetworkReachability.NotReachable;
        app.Host.Step();

        app.Host.Tap(nameof(PopupInternetConnection.btnOk));
        app.Host.Step();

        Assert.Equal(gated ? 1 : 0, gate.Asked);
        Assert.Equal(passes ? 1 : 0, app.Device.NetworkSettingsOpened);
    }

    [Fact]
    public void Where_there_are_no_settings_to_open_the_panel_says_so_and_drops_its_button()
    {
        // Must be set before the tap, as the missing settings come to light only when OK tries to
        // open them.
        app.Device.HasNetworkSettings = false;
        app.Device.Reachability = NetworkReachability.NotReachable;
        app.Host.Step();

        app.Host.Tap(nameof(PopupInternetConnection.btnOk));
        app.Host.Step();

        Assert.Equal(ConnectivityPanel.NoSettingsMessage, popup.txtInfo!.Value);
        Assert.False(popup.btnOk!.Owner.ActiveInHierarchy);
        Assert.True(Shown);
        Assert.Equal(1, app.Host.Log.Count("no network settings could be opened"));
    }

    /// <summary>
    /// Throws with the object's name when it is not found, so a missing object is not mistaken for
    /// one that overlaps nothing.
    /// </summary>
    Rect ScreenRect(string name) =>
        (app.World.Find(name)?.Transform as RectTransform ?? throw new InvalidOperationException(name + " is not up.")).GetScreenRect();

    sealed class FakeGate(bool passes) : IParentGate
    {
        public int Asked { get; private set; }

        /// <summary>
        /// Answers within the call; a refusal simply never calls back.
        /// </summary>
        public void Ask(Action onPassed)
        {
            Asked++;
            if (passes) onPassed();
        }
    }

    /// <summary>
    /// The panel checks the network again each frame, so a manual OnShow while online is undone by
    /// the next step.
    /// </summary>
    [Fact]
    public void Showing_it_while_the_network_is_there_lasts_one_frame()
    {
        popup.OnShow();
        Assert.True(Shown);

        app.Host.Step();

        Assert.False(Shown);
    }
}
