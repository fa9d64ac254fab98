/*
 * Drives the no-network panel through a one-panel scene and a fake device whose reachability the
 * tests change. The constructor registers and boots that scene and steps one frame, so each test
 * starts with the panel built and the network present. Tests then change the device, step frames
 * and read whether the content object is active.
 */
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
        // The scene's builder runs only when the scene loads, and a lambda cannot assign a
        // readonly field, so the panel passes through this local.
        PopupInternetConnection? built = null;
        app.Register(new SceneDefinition(0, "Panel", _ =>
        {
            new SceneObject("EventSystem").AddComponent<EventSystem>();
            built = ConnectivityPanel.Build(Ui.CreateCanvas("Canvas", 0, 0.5f).Transform);
        }));
        app.Host.Boot(0);
        app.Host.Step();
        popup = built!;
    }

    public void Dispose() => app.Dispose();

    /// <summary>
    /// Reads the content object that the popup switches on and off. The popup itself has to keep
    /// running while the content is hidden, or it could not show it again.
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

        // Mobile data counts as a connection just as a local network does.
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

        Assert.Equal(1, app.Device.NetworkSettingsOpened);
        Assert.True(Shown);
    }

    [Fact]
    public void Showing_it_while_the_network_is_there_lasts_one_frame()
    {
        // Reachability was never changed here, so the next frame's check finds the network and
        // hides the panel again.
        popup.OnShow();
        Assert.True(Shown);

        app.Host.Step();

        Assert.False(Shown);
    }
}
