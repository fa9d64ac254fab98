using System.Numerics;

namespace Lettrix.Engine.Raylib.Drawing;

/// <summary>What a camera sees: the world rectangle (y up) shown across the whole viewport.</summary>
public readonly record struct WorldView(float Left, float Right, float Bottom, float Top)
{
    public float Width => Right - Left;

    public float Height => Top - Bottom;

    public static WorldView Around(Vector2 centre, Vector2 halfExtents) =>
        new(centre.X - halfExtents.X, centre.X + halfExtents.X, centre.Y - halfExtents.Y, centre.Y + halfExtents.Y);

    /// <summary>Pixels per world unit vertically for a target <paramref name="pixelHeight"/> pixels high.</summary>
    public float PixelsPerUnit(int pixelHeight) => Height > 0 ? pixelHeight / Height : 1;
}
