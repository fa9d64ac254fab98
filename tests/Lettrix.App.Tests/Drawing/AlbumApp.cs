using System.Numerics;
using Lettrix.App.Drawing;
using Lettrix.App.Scenes;
using Lettrix.App.Tests.Startup;
using Lettrix.Engine.Core;
using Lettrix.Engine.Scenes;
using Lettrix.Engine.UI;
using Lettrix.Sdk.Ads;

namespace Lettrix.App.Tests.Drawing;

/// <summary>
/// The app from launch to the real album over a fixture book, with a stand-in "Game" scene,
/// counting every scene change after the menu.
/// </summary>
sealed class AlbumApp : IDisposable
{
    public const string GameStandIn = "GameStandIn";

    public AlbumApp(int letters = 6, string[]? withoutMasks = null, TestAdsOptions? ads = null)
    {
        Book = new BookFixture(letters, withoutMasks ?? []);
        Startup = new StartupApp(ads);
        // Like the drawing screen, the stand-in has handlers of its own that a late gate must not reach.
        Startup.App.Register(new SceneDefinition(90, "Game", _ => new SceneObject(GameStandIn).AddComponent<UIEvents>()));
        Startup.App.Store.SetInt("first_app", 0);
        World.Scenes.SceneLoaded += scene => SceneChanges.Add(scene.Name);
    }

    public BookFixture Book { get; }

    public StartupApp Startup { get; }

    public World World => Startup.World;

    public Engine.Hosting.HeadlessHost Host => Startup.Host;

    public List<string> SceneChanges { get; } = [];

    public string? SceneName => Startup.SceneName;

    public ScrollSlider Slider => World.FindObjectOfType<ScrollSlider>() ?? throw new InvalidOperationException("The album is not up.");

    public ShapesManager Manager => ShapesManager.instance ?? throw new InvalidOperationException("No shapes manager.");

    public SceneObject[] Pages => Slider.groups;

    /// <summary>To the menu, the run's pictures from the fixture book, then the album, settled on its page.</summary>
    public void OpenAlbum(int lastSelectedShape = 0)
    {
        Startup.LaunchToMenu();
        PictureTemplates.Manager(Book.Load()).lastSelectedShape = lastSelectedShape;
        Host.Tap(nameof(LettrixMain.btnDrawing));
        Startup.StepUntil(() => SceneName == AlbumScene.Name, 3);
        Host.StepSeconds(1);
        SceneChanges.Clear();
    }

    /// <summary>A screen point at a fraction of the pager's width, at its middle height.</summary>
    public Vector2 PagerPoint(float x)
    {
        var rect = Slider.rectTransform!.GetScreenRect();
        return new Vector2(rect.XMin + x * rect.Width, rect.Center.Y);
    }

    /// <summary>How far the current page's centre lies from the pager's centre, in screen pixels.</summary>
    public float CurrentPageOffset()
    {
        var page = ((RectTransform)Pages[Slider.currentGroupIndex].Transform).GetScreenRect();
        return MathF.Abs(page.Center.X - Slider.rectTransform!.GetScreenRect().Center.X);
    }

    public void Dispose()
    {
        Startup.Dispose();
        Book.Dispose();
    }
}
