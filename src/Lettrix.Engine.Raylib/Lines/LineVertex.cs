using System.Numerics;

namespace Lettrix.Engine.Raylib.Lines;

/// <summary>One corner of a line triangle: a world position, texture coordinates and an RGBA colour.</summary>
public struct LineVertex
{
    public Vector2 Position;
    public Vector2 Uv;
    public byte R;
    public byte G;
    public byte B;
    public byte A;

    public LineVertex(Vector2 position, Vector2 uv, Rgba color)
    {
        Position = position;
        Uv = uv;
        R = color.R;
        G = color.G;
        B = color.B;
        A = color.A;
    }

    public readonly Rgba Color => new(R, G, B, A);
}
