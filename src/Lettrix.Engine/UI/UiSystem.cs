using Lettrix.Engine.Core;

namespace Lettrix.Engine.UI;

/// <summary>One per world: runs the UI layout pass at the end of each frame.</summary>
sealed class UiSystem
{
    UiSystem(World world)
    {
        world.BeforeDraw += () => UiLayout.Run(world);
    }

    public static UiSystem For(World world)
    {
        var system = world.Services.Get<UiSystem>();
        if (system is null)
        {
            system = new UiSystem(world);
            world.Services.Set(system);
        }
        return system;
    }
}
