using Lettrix.Engine.Rendering;

namespace Lettrix.App.Drawing;

/// <summary>
/// What the history needs of a colourable region until the regions' own component is in this
/// branch: the colour it fades to and the sorting order it starts with.
/// </summary>
internal interface IShapeRegion
{
    Color TargetColor { get; set; }

    int InitialSortingOrder { get; }
}
