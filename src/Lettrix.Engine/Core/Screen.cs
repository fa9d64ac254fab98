namespace Lettrix.Engine.Core;

/// <summary>Static view of the current world's screen size.</summary>
public static class Screen
{
    public static int Width => World.Current.Screen.Width;

    public static int Height => World.Current.Screen.Height;
}
