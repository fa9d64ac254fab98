using System.Numerics;
using Lettrix.Engine.Core;
using Lettrix.Engine.Hosting;
using Lettrix.Engine.UI;
using Lettrix.Sdk.Ads;
using Lettrix.Sdk.Ads.Screen;

namespace Lettrix.Sdk.Tests.Ads;

/// <summary>
/// A headless 540×960 app at 60 frames per second with the on-screen presenter, an app canvas of
/// its own with an event system, and a record of every presenter callback.
/// </summary>
sealed class AdScreen : IDisposable
{
    public readonly HeadlessHost Host = new(screenWidth: 540, screenHeight: 960);
    public readonly ScreenTestAdPresenter Presenter;
    public readonly RectTransform AppRoot;
    public readonly List<string> Calls = [];

    public AdScreen(double autoCloseSeconds = 0, bool appEventSystem = true)
    {
        // A high order for the app, to show the overlay is above whatever the app uses.
        AppRoot = Ui.CreateCanvas("AppCanvas", sortOrder: 1000).RectTransform ?? throw new InvalidOperationException("A canvas has a rectangle.");
        if (appEventSystem) new SceneObject("EventSystem").AddComponent<EventSystem>();
        Presenter = new ScreenTestAdPresenter(Host.World, autoCloseSeconds);
        Host.Step();
    }

    public World World => Host.World;

    /// <summary>A button of the app, 200×200 reference units, placed by anchors; it counts its clicks into <see cref="Calls"/>.</summary>
    public Vector2 AppButton(string name, Vector2 anchor)
    {
        var rect = Ui.Create(name, AppRoot);
        rect.Place(anchor, anchor, anchor, new Vector2(200, 200), Vector2.Zero);
        rect.Owner.AddComponent<Image>();
        rect.Owner.AddComponent<Button>().OnClick.AddListener(() => Calls.Add(name));
        return UiQueries.ScreenCentre(rect.Owner) ?? throw new InvalidOperationException("A UI element has a screen point.");
    }

    public void Show(TestAdKind kind, float countdown = 0, bool rewarded = false) =>
        Presenter.ShowFullScreen(kind, "Crunchy Carrots", countdown,
            onOpened: () => Calls.Add("opened"),
            onClosed: () => Calls.Add("closed"),
            onRewarded: rewarded ? () => Calls.Add("rewarded") : null,
            onClicked: () => Calls.Add("clicked"));

    public int Count(string call) => Calls.Count(c => c == call);

    public SceneObject Require(string name) => World.Find(name) ?? throw new InvalidOperationException($"No active object is named {name}.");

    public string TextOf(string name) => Require(name).GetComponent<Text>()?.Value ?? throw new InvalidOperationException($"{name} has no text.");

    public bool CloseInteractable => Require(TestAdNames.Close).GetComponent<Button>()?.IsInteractable() ?? false;

    /// <summary>Live objects with this name, active or not.</summary>
    public int ObjectsNamed(string name) => World.Objects.Count(o => o.Name == name && o.Alive);

    public void Dispose() => Host.Dispose();
}
