using Lettrix.Desktop.Demo;
using Lettrix.Engine.Core;
using Microsoft.Extensions.Configuration;

namespace Lettrix.Desktop;

/// <summary>Registers the scenes the executable can show.</summary>
public static class Scenes
{
    public static void Register(World world, string contentDir, IConfiguration config)
    {
        int lines = (int)AppConfiguration.Number(config["Demo:Lines"], 0);
        world.Scenes.Register(DemoScene.Definition(0, lines, contentDir));
    }
}
