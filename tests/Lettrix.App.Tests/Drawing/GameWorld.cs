using System.Numerics;
using Lettrix.App.Drawing;
using Lettrix.App.Scenes;
using Lettrix.App.Tests.Startup;
using Lettrix.Engine.Audio;
using Lettrix.Engine.Core;
using Lettrix.Engine.Input;
using Lettrix.Engine.Physics;
using Lettrix.Engine.Rendering;
using Lettrix.Engine.Scenes;
using Lettrix.Engine.UI;

namespace Lettrix.App.Tests.Drawing;

/// <summary>
/// The app launched to its menu, then the real drawing screen "Game" opened on it, with a sound
/// device that records what plays and a stand-in "Album" to go back to. Pointer helpers work in
/// the drawing camera's world units and go through the real input state and hit tests.
/// </summary>
sealed class GameWorld : IDisposable
{
    public const string AlbumStandIn = "AlbumStandIn";

    readonly StartupApp app;

    /// <param name="keptIn">A data directory whose kept pictures this run reads and writes; none are kept when null.</param>
    /// <param name="export">The pictures folder and printer the drawing screen sees; none when null.</param>
    /// <param name="book">The pages to draw on; the shipped book when null.</param>
    public GameWorld(bool adsDone = false, string? keptIn = null, Platform.IPictureExport? export = null, IReadOnlyList<BookPicture>? book = null)
    {
        app = new StartupApp(keptPicturesIn: keptIn);
        app.World.Services.Set<IAudioDevice>(Sounds);
        if (export is not null) app.World.Services.Set(export);
        app.App.Register(new SceneDefinition(3, "Album", _ => new SceneObject(AlbumStandIn)));
        if (adsDone) app.App.Store.SetInt("done_ads", 1);
        app.LaunchToMenu();
        if (book is not null) PictureTemplates.Manager(book);
        Open();
    }

    public StartupApp App => app;

    public KeptPictures? Kept => app.App.Pictures;

    public Engine.Hosting.HeadlessHost Host => app.Host;

    public World World => app.World;

    public RecordingAudio Sounds { get; } = new();

    public GameManager Manager => GameManager.Instance ?? throw new InvalidOperationException("The drawing screen is not up.");

    public ShapesManager Shapes => ShapesManager.instance ?? throw new InvalidOperationException("No shapes manager.");

    public Camera DrawCamera => Manager.drawCamera ?? throw new InvalidOperationException("No drawing camera.");

    public SceneObject Container => Area.shapesDrawingContents[Shapes.lastSelectedShape];

    public History History => Container.GetComponent<History>() ?? throw new InvalidOperationException("The container has no history.");

    public DrawingContents Contents => Container.GetComponent<DrawingContents>() ?? throw new InvalidOperationException("The container has no contents.");

    public SceneObject Picture => Shapes.shapes[Shapes.lastSelectedShape].gameTemplate ?? throw new InvalidOperationException("No picture.");

    public List<ShapePart> Regions => [.. Picture.GetComponentsInChildren<ShapePart>(includeInactive: true)];

    /// <summary>Opens (or reopens) the drawing screen and runs its first frames.</summary>
    public void Open()
    {
        World.Scenes.LoadScene(GameScene.Name);
        app.StepUntil(() => app.SceneName == GameScene.Name && GameManager.Instance is not null, 2);
        Host.Step(2);
    }

    public Vector2 Screen(Vector2 world) => DrawCamera.WorldToScreenPoint(new Vector3(world, 0));

    /// <summary>The picture's centre on screen.</summary>
    public Vector2 PictureCentre => Screen(new Vector2(Picture.Transform.Position.X, Picture.Transform.Position.Y));

    /// <summary>A world point that hits <paramref name="region"/> (and nothing above it), near its middle.</summary>
    public Vector2 PointIn(ShapePart region)
    {
        var centre = region.Transform.Position;
        for (float r = 0; r < 3; r += 0.05f)
        {
            for (int k = 0; k < 16; k++)
            {
                var p = new Vector2(centre.X, centre.Y) + r * new Vector2(MathF.Cos(k * MathF.Tau / 16), MathF.Sin(k * MathF.Tau / 16));
                if (Physics2D.OverlapPoint(p) is { } hit && hit.Owner == region.Owner) return p;
            }
        }
        throw new InvalidOperationException($"No point hits {region.Name}.");
    }

    public void TapWorld(Vector2 world) => Host.TapAt(Screen(world));

    /// <summary>Selects a tool and, optionally, its content at an index, by tapping their buttons.</summary>
    public void Choose(string tool, int? content = null)
    {
        Host.Tap(tool);
        if (content is { } i) Host.Tap(Manager.currentTool!.contents[i]!.Owner.Name);
    }

    public void Fill(ShapePart region) => TapWorld(PointIn(region));

    /// <summary>A stroke across the picture, from one world point to another, one pointer step a frame.</summary>
    public void Stroke(Vector2 from, Vector2 to, double seconds = 0.3) => Host.Drag(Screen(from), Screen(to), seconds);

    /// <summary>The strokes and stamps of the current picture.</summary>
    public List<SceneObject> Drawn => [.. Container.Transform.Children.Select(c => c.Owner).Where(o => o.Alive)];

    public void Touches(params Touch[] touches) => World.Input.SetTouches(touches);

    public void Dispose()
    {
        app.Dispose();
    }
}

/// <summary>An audio device that keeps the names of the clips it was asked to play.</summary>
sealed class RecordingAudio : IAudioDevice
{
    readonly SilentAudioDevice silent = new();

    public List<string> Played { get; } = [];

    public AudioClip? LoadClip(string path) => silent.LoadClip(path);

    public ISoundVoice Play(AudioClip clip, float volume, bool loop)
    {
        Played.Add(clip.Name);
        return silent.Play(clip, volume, loop);
    }

    public void Update() => silent.Update();
}
