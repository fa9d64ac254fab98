using System.Numerics;
using Lettrix.Engine.Rendering;

namespace Lettrix.App.Drawing;

/// <summary>
/// One colourable region of a book picture. <paramref name="Mask"/> is white where the region is
/// (alpha = coverage), cropped to the region's bounds, with its pixels kept on the CPU for an
/// alpha collider and its pixels-per-unit set so that its size is its world size.
/// <paramref name="Centre"/> is where the mask's centre lies and <paramref name="Inside"/> a point
/// certainly inside the region and clear of the outlines, both in world units from the picture's
/// centre, y up. <paramref name="SortingOrder"/> is the region's initial drawing order.
/// </summary>
public sealed record BookRegion(string Name, Sprite Mask, Vector2 Centre, int SortingOrder, Vector2 Inside);
