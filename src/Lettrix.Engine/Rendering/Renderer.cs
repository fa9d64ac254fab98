using Lettrix.Engine.Core;

namespace Lettrix.Engine.Rendering;

/// <summary>Something a camera draws in the world, ordered by <see cref="SortingOrder"/> (higher on top).</summary>
public abstract class Renderer : Behaviour
{
    int sortingOrder;

    public int SortingOrder { get => sortingOrder; set => SetWholeDrawn(ref sortingOrder, value); }
}
