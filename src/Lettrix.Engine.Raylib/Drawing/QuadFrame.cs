using System.Numerics;
using Lettrix.Engine.UI;

namespace Lettrix.Engine.Raylib.Drawing;

/// <summary>
/// Maps points of an element's local rectangle onto its corners on the screen, so parts of
/// the rectangle (a fill slice, a kept aspect, a pie) turn and scale with the element.
/// </summary>
internal readonly struct QuadFrame
{
    readonly Vector2 origin;
    readonly Vector2 xAxis;
    readonly Vector2 yAxis;
    readonly Rect local;

    public QuadFrame(Quad corners, Rect local)
    {
        origin = corners.BottomLeft;
        xAxis = corners.BottomRight - corners.BottomLeft;
        yAxis = corners.TopLeft - corners.BottomLeft;
        this.local = local;
    }

    /// <summary>A point in the local rectangle's space in engine screen pixels.</summary>
    public Vector2 Map(Vector2 point)
    {
        float s = local.Width != 0 ? (point.X - local.X) / local.Width : 0;
        float t = local.Height != 0 ? (point.Y - local.Y) / local.Height : 0;
        return origin + xAxis * s + yAxis * t;
    }
}
