using Lettrix.App;
using Lettrix.App.Scenes;
using Lettrix.Desktop.Demo;
using Lettrix.Engine.Core;
using Microsoft.Extensions.Configuration;

namespace Lettrix.Desktop;

/// <summary>Registers the scenes the executable can show and says which one it opens on.</summary>
public static class Scenes
{
    public const int DemoIndex = 100;

    /// <summary>Registers the app's scenes and the demo; returns the build index to open.</summary>
    public static int Register(World world, string contentDir, IConfiguration config)
    {
        AppScenes.Register(world.Scenes);
        int lines = (int)AppConfiguration.Number(config["Demo:Lines"], 0);
        world.Scenes.Register(DemoScene.Definition(DemoIndex, lines, contentDir));
        return AppConfiguration.Bool(config["Demo:Show"]) ? DemoIndex : AppScenes.SplashIndex;
    }
}
