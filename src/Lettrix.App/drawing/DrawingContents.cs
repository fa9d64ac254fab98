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

    /// <summary>Whether the picture's kept work was looked for in this run (it is, the first time the picture opens).</summary>
    public bool restored;

    /// <summary>The history's <see cref="History.revision"/> last handed to the keeper.</summary>
    public int keptRevision;

    /// <summary>The history's <see cref="History.revision"/> the album's card was last painted at.</summary>
    public int cardRevision;

    /// <summary>The newest stroke's order the kept work brought back, which the first frame starts from (0 for a new picture).</summary>
    public int restoredSortingOrder;

    protected override void Start() => currentSortingOrder = restoredSortingOrder;
}
