using Lettrix.Engine.Core;
using Lettrix.Engine.Rendering;

namespace Lettrix.App.Drawing;

/// <summary>The drawing container of one picture: its regions' colours and orders and its sorting counters.</summary>
public sealed class DrawingContents : Behaviour
{
    public Dictionary<string, Color> shapePartsColors = [];
    public Dictionary<string, int> shapePartsSortingOrder = [];

    /// <summary>Sorting order of the newest stroke or stamp.</summary>
    public int currentSortingOrder;

    /// <summary>Sorting order given to the most recently coloured region.</summary>
    public int lastPartSortingOrder;

    protected override void Start() => currentSortingOrder = 0;
}
