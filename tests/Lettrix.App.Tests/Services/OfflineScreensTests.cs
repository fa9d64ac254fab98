using Lettrix.App.Platform;
using Lettrix.App.Player;
using Lettrix.App.Scenes;
using Lettrix.App.Services;
using Lettrix.App.Tests.Support;
using Lettrix.Engine.UI;

namespace Lettrix.App.Tests.Services;

/// <summary>The whole app offline: the connectivity card on the real menu and player covers none of their controls, and both still work.</summary>
public sealed class OfflineScreensTests : IDisposable
{
    readonly AppTestHost app = new(videoSeconds: 60);

    public OfflineScreensTests() => AppScenes.Register(app.World.Scenes);

    public void Dispose() => app.Dispose();

    void StepUntil(Func<bool> condition, double limitSeconds) => app.StepUntil(condition, limitSeconds, waitForWorkers: true);

    /// <summary>Every control of the screen that can be tapped lies clear of the card (its own OK aside).</summary>
    void AssertCardCoversNoControl()
    {
        var popup = app.World.FindObjectOfType<PopupInternetConnection>() ?? throw new InvalidOperationException("No connectivity panel.");
        Assert.True(popup.contentGO!.ActiveInHierarchy);
        var cardImage = popup.contentGO.Transform.Find("Card")!.Owner.GetComponent<Image>()!;
        var card = ((RectTransform)cardImage.Transform).GetScreenRect();
        // The card itself lets taps through: only its button takes them.
        Assert.False(cardImage.RaycastTarget);
        int controls = 0;
        foreach (var button in app.World.Components<Button>())
        {
            if (!button.IsInteractable() || button == popup.btnOk || button.Transform is not RectTransform rect) continue;
            // The popups' canvas lies above the card: an open list covers the card, never the other way round.
            if (button.GetComponentInParent<Canvas>() is { SortOrder: > ConnectivityPanel.SortOrder }) continue;
            var area = rect.GetScreenRect();
            // A tap area under the whole screen (the player's video) is reached through the card.
            if (area.Width >= app.World.Screen.Width && area.Height >= app.World.Screen.Height * 0.9f) continue;
            controls++;
            Assert.False(card.Overlaps(area), button.Owner.Name + " lies under the connectivity card.");
        }
        Assert.True(controls >= 3, "Only " + controls + " controls were found.");
    }

    [Fact]
    public void Offline_the_menu_and_the_player_show_the_card_beside_their_controls_and_a_shipped_video_plays()
    {
        app.Store.SetInt("time_load_startapp", 0);
        app.Device.Reachability = NetworkReachability.NotReachable;
        app.Host.Boot(AppScenes.SplashIndex);
        StepUntil(() => app.World.Scenes.ActiveScene?.Name == AppScenes.MainName, 5);
        app.Host.Step(3);
        AssertCardCoversNoControl();

        app.Host.Tap(nameof(LettrixMain.PlayFristTheme));
        StepUntil(() => VideoManger.instance?.clipPlayer?.IsPlaying == true, 5);
        app.Host.Step(3);
        AssertCardCoversNoControl();
    }
}
