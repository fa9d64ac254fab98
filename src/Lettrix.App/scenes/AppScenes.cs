using Lettrix.Engine.Scenes;

namespace Lettrix.App.Scenes;

/// <summary>The app's scenes by build index and name, as the composition root registers them.</summary>
public static class AppScenes
{
    public const int SplashIndex = 0;
    public const string SplashName = "Splash";
    public const int MainIndex = 1;
    public const string MainName = "Main";

    public static void Register(SceneManager scenes)
    {
        scenes.Register(new SceneDefinition(SplashIndex, SplashName, SplashScene.Build));
        scenes.Register(new SceneDefinition(MainIndex, MainName, MainScene.Build));
        scenes.Register(StoryScene.Definition);
        scenes.Register(AlbumScene.Definition);
        scenes.Register(GameScene.Definition);
        StoryArt.Prepare();
        AlbumScene.Prepare();
    }
}
