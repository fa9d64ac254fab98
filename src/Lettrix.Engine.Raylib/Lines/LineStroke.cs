using Lettrix.Engine.Rendering;

namespace Lettrix.Engine.Raylib.Lines;

/// <summary>
/// How to turn points into a stroke: widths at the start and end (world units), the colour
/// gradient along the length, round caps and joins, texture mapping, and the scale of the
/// target in pixels per world unit (which sizes the round parts).
/// </summary>
public readonly record struct LineStroke(
    float StartWidth,
    float EndWidth,
    Gradient Gradient,
    bool RoundCaps,
    bool RoundJoins,
    LineTextureMode TextureMode,
    float PixelsPerUnit)
{
    public static LineStroke Of(LineRenderer line, float pixelsPerUnit) => new(
        line.StartWidth,
        line.EndWidth,
        line.ColorGradient,
        line.NumCapVertices > 0,
        line.NumCornerVertices > 0,
        line.TextureMode,
        pixelsPerUnit);
}
