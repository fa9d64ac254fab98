using Lettrix.Engine.Core;

namespace Lettrix.Engine.Rendering;

/// <summary>Something a camera draws in the world, ordered by <see cref="SortingOrder"/> (higher on top).</summary>
public abstract class Renderer : Behaviour
{
    public int SortingOrder { get; set; }
}
