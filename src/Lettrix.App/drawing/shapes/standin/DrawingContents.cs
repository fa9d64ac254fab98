using Lettrix.Engine.Core;
using Lettrix.Engine.Rendering;

namespace Lettrix.App.Drawing;

/// <summary>
/// Placeholder until the drawing screen's own <c>DrawingContents</c> is merged (delete this
/// folder then): the colours and orders of one picture's regions.
/// </summary>
public sealed class DrawingContents : Behaviour
{
    public Dictionary<string, Color> shapePartsColors = [];
    public Dictionary<string, int> shapePartsSortingOrder = [];
}
