namespace Lettrix.Engine.Core;

/// <summary>The drawable area in pixels. The backend keeps it up to date; tests set it.</summary>
public sealed class ScreenState
{
    public int Width { get; set; } = 540;

    public int Height { get; set; } = 960;

    public float Aspect => Height == 0 ? 1 : (float)Width / Height;
}
