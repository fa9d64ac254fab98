using Lettrix.Engine.Scenes;

namespace Lettrix.App.Scenes;

/// <summary>
/// The app's scenes: one list of build index, name and builder, registered alike by the desktop
/// executable and the headless test hosts. A new scene is one row of <see cref="All"/>; each is
/// built from a <see cref="SceneContext"/> of its world.
/// </summary>
public static class AppScenes
{
    public const int SplashIndex = 0;
    public const string SplashName = "Splash";
    public const int MainIndex = 1;
    public const string MainName = "Main";

    /// <summary>Every scene the app can load, by build index and name.</summary>
    public static IReadOnlyList<SceneDefinition> All { get; } =
    [
        new(SplashIndex, SplashName, SceneContext.Builder(SplashScene.Build)),
        new(MainIndex, MainName, SceneContext.Builder(MainScene.Build)),
        new(StoryScene.BuildIndex, StoryScene.Name, SceneContext.Builder(StoryScene.Build)),
        new(AlbumScene.BuildIndex, AlbumScene.Name, SceneContext.Builder(AlbumScene.Build)),
        GameScene.Definition,
    ];

    /// <summary>The scene of the list named <paramref name="name"/>.</summary>
    /// <exception cref="ArgumentException">for a name the list does not hold</exception>
    public static SceneDefinition Find(string name) =>
        All.FirstOrDefault(scene => scene.Name == name) ?? throw new ArgumentException($"The app has no scene named '{name}'.", nameof(name));

    /// <summary>
    /// Registers every scene of <see cref="All"/> with <paramref name="scenes"/>. The picture book
    /// is read when the album first asks for it, or earlier through <see cref="AlbumScene.Prepare"/>.
    /// </summary>
    public static void Register(SceneManager scenes)
    {
        foreach (var scene in All) scenes.Register(scene);
    }
}
