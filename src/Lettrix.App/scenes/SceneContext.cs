using Lettrix.App.Content;
using Lettrix.Engine.Audio;
using Lettrix.Engine.Core;
using Lettrix.Engine.Rendering;
using Lettrix.Engine.Scenes;

namespace Lettrix.App.Scenes;

/// <summary>
/// What a scene is built with: its world, and the services its declarations take from there (the content assets, the app's settings, the sound device and the world's
/// pictures). The app's scene list makes one for every build and hands it to the builder; the
/// look helpers that declarations call (<see cref="SceneContent"/>, <see cref="Look"/>) take the
/// one of the build in progress, so nothing of a scene reaches for a world of its own accord.
/// </summary>
public sealed class SceneContext
{
    // Builds run on the thread that runs the world's frames, one at a time (a build that loads
    // another scene at once nests, and gets its own back when it ends).
    [ThreadStatic] static SceneContext? building;

    SceneContext(World world)
    {
        World = world;
        var services = world.Services;
        Content = services.Get<ContentAssets>();
        Settings = services.Get<AppSettings>() ?? AppSettings.Defaults;
        Audio = services.Get<IAudioDevice>() ?? new SilentAudioDevice();
        ContentDirectory = ContentDirectoryOf(services);
        Pictures = ScenePictures.Of(world, this);
    }

    public World World { get; }

    /// <summary>The content assets the world was given; none in a world made without them.</summary>
    public ContentAssets? Content { get; }

    public AppSettings Settings { get; }

    /// <summary>The world's sound device, or a silent one.</summary>
    public IAudioDevice Audio { get; }

    /// <summary>The world's pictures: the content's, and the plain ones the scenes fill with.</summary>
    public ScenePictures Pictures { get; }

    /// <summary>The content directory, as an absolute path.</summary>
    public string ContentDirectory { get; }

    /// <summary>The context of the scene being built on this thread.</summary>
    /// <exception cref="InvalidOperationException">outside a scene's build</exception>
    public static SceneContext Building =>
        building ?? throw new InvalidOperationException("A scene's content is taken while the scene is built, and no scene is being built.");

    /// <summary>The content directory of a world's services: the loaded assets', else the settings'.</summary>
    public static string ContentDirectoryOf(ServiceRegistry services) =>
        services.Get<ContentAssets>()?.Directory ?? Path.GetFullPath((services.Get<AppSettings>() ?? AppSettings.Defaults).ContentDirectory);

    /// <summary>The engine's builder for a scene built from a context of its world.</summary>
    public static Action<Scene> Builder(Action<SceneContext> build) => scene => Declare(scene.World, build);

    /// <summary>Declares objects into <paramref name="world"/> (a scene, or a part of one) with that world's context.</summary>
    public static void Declare(World world, Action<SceneContext> declare) => Declare(world, context =>
    {
        declare(context);
        return true;
    });

    /// <summary>Declares objects into <paramref name="world"/> with that world's context and gives back what <paramref name="declare"/> made.</summary>
    public static T Declare<T>(World world, Func<SceneContext, T> declare)
    {
        var outer = building;
        building = new SceneContext(world);
        try
        {
            return declare(building);
        }
        finally
        {
            building = outer;
        }
    }

    /// <summary>A sound of a content folder, or nothing when it has no such file.</summary>
    public AudioClip? Sound(string folder, string name)
    {
        var path = Path.Combine(ContentDirectory, folder, name);
        return File.Exists(path) ? Audio.LoadClip(path) : null;
    }
}
