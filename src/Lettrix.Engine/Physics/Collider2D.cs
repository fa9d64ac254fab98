using System.Numerics;
using Lettrix.Engine.Core;
using Lettrix.Engine.Rendering;

namespace Lettrix.Engine.Physics;

/// <summary>A 2D shape that point queries hit. Shapes are given in the object's local space.</summary>
public abstract class Collider2D : Behaviour
{
    public Vector2 Offset { get; set; }

    /// <summary>The sorting order of the object's renderer, which decides which hit is top-most.</summary>
    public int SortingOrder => GetComponent<Renderer>()?.SortingOrder ?? 0;

    public bool OverlapPoint(Vector2 world) => ContainsLocal(Transform.InverseTransformPoint(world) - Offset);

    protected abstract bool ContainsLocal(Vector2 local);
}
