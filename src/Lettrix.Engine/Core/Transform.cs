using System.Numerics;

namespace Lettrix.Engine.Core;

/// <summary>
/// Position, rotation (degrees about the z axis) and scale of a scene object, and its place in
/// the hierarchy. Every scene object has exactly one.
/// </summary>
public class Transform : Component
{
    Transform? parent;
    readonly List<Transform> children = [];
    Vector3 localPosition;
    float localRotation;
    Vector3 localScale = Vector3.One;

    public Transform? Parent => parent;

    public IReadOnlyList<Transform> Children => children;

    /// <summary>The children as the list itself, for loops that run every frame.</summary>
    internal List<Transform> ChildList => children;

    public int ChildCount => children.Count;

    public Transform GetChild(int index) => children[index];

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.parent is not null) t = t.parent;
            return t;
        }
    }

    /// <summary>Position relative to the parent; a UI rectangle derives it from its anchors.</summary>
    public virtual Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            if (localPosition == value) return;
            localPosition = value;
            Moved();
        }
    }

    /// <summary>Rotation about z in degrees, relative to the parent.</summary>
    public float LocalRotation
    {
        get => localRotation;
        set
        {
            if (localRotation == value) return;
            localRotation = value;
            Moved();
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            if (localScale == value) return;
            localScale = value;
            Moved();
        }
    }

    /// <summary>Position in world space.</summary>
    public Vector3 Position
    {
        get
        {
            var local = LocalPosition;
            var p = Vector2.Transform(new Vector2(local.X, local.Y), ParentMatrix);
            return new Vector3(p, local.Z + (parent?.Position.Z ?? 0));
        }
        set
        {
            var local = Vector2.Transform(new Vector2(value.X, value.Y), InverseParentMatrix);
            LocalPosition = new Vector3(local, value.Z - (parent?.Position.Z ?? 0));
        }
    }

    /// <summary>Rotation about z in degrees, in world space.</summary>
    public float Rotation
    {
        get => localRotation + (parent?.Rotation ?? 0);
        set => LocalRotation = value - (parent?.Rotation ?? 0);
    }

    /// <summary>Product of the scales up the hierarchy (exact without rotation).</summary>
    public Vector3 LossyScale => parent is null ? localScale : localScale * parent.LossyScale;

    /// <summary>The matrix from this object's space to its parent's (row vectors: p' = p * M).</summary>
    public virtual Matrix3x2 LocalMatrix =>
        Matrix3x2.CreateScale(localScale.X, localScale.Y)
        * Matrix3x2.CreateRotation(localRotation * MathF.PI / 180f)
        * Matrix3x2.CreateTranslation(localPosition.X, localPosition.Y);

    /// <summary>The matrix from this object's space to world space.</summary>
    public virtual Matrix3x2 WorldMatrix => parent is null ? LocalMatrix : LocalMatrix * parent.WorldMatrix;

    Matrix3x2 ParentMatrix => parent?.WorldMatrix ?? Matrix3x2.Identity;

    Matrix3x2 InverseParentMatrix => Matrix3x2.Invert(ParentMatrix, out var inverse) ? inverse : Matrix3x2.Identity;

    public Vector2 TransformPoint(Vector2 local) => Vector2.Transform(local, WorldMatrix);

    public Vector2 InverseTransformPoint(Vector2 world) =>
        Matrix3x2.Invert(WorldMatrix, out var inverse) ? Vector2.Transform(world, inverse) : world;

    /// <summary>Index among the parent's children (or among the scene's roots).</summary>
    public int SiblingIndex
    {
        get => parent is not null ? parent.children.IndexOf(this) : Owner.Scene?.RootIndexOf(Owner) ?? 0;
        set
        {
            WholeDrawChanged();
            if (parent is null)
            {
                Owner.Scene?.MoveRoot(Owner, value);
                return;
            }
            parent.children.Remove(this);
            parent.children.Insert(Math.Clamp(value, 0, parent.children.Count), this);
            parent.OnChildrenChanged();
        }
    }

    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;

    public void SetAsFirstSibling() => SiblingIndex = 0;

    /// <summary>
    /// Moves this object under <paramref name="newParent"/> (null: to the scene root). With
    /// <paramref name="keepWorldPosition"/> the world position, rotation and scale are kept.
    /// </summary>
    public void SetParent(Transform? newParent, bool keepWorldPosition = true)
    {
        if (newParent == parent) return;
        for (var t = newParent; t is not null; t = t.parent)
        {
            if (t == this) throw new InvalidOperationException("An object cannot become a child of itself or of its own children.");
        }

        WholeDrawChanged();
        var worldPosition = Position;
        var worldRotation = Rotation;
        var worldScale = LossyScale;
        var oldParent = parent;
        var owner = Owner;

        if (oldParent is null) owner.Scene?.RemoveRoot(owner);
        else oldParent.children.Remove(this);

        parent = newParent;
        if (newParent is null) owner.Scene?.AddRoot(owner);
        else
        {
            newParent.children.Add(this);
            owner.MoveToScene(newParent.Owner.Scene);
        }

        if (keepWorldPosition)
        {
            Rotation = worldRotation;
            var parentScale = newParent?.LossyScale ?? Vector3.One;
            localScale = new Vector3(Div(worldScale.X, parentScale.X), Div(worldScale.Y, parentScale.Y), Div(worldScale.Z, parentScale.Z));
            Position = worldPosition;
        }

        oldParent?.OnChildrenChanged();
        newParent?.OnChildrenChanged();
        OnParentChanged();
        owner.RefreshActiveInHierarchy();
    }

    static float Div(float a, float b) => b == 0 ? a : a / b;

    /// <summary>Finds a descendant by a path of names joined by '/', inactive ones included.</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Transform? next = null;
            foreach (var child in current.children)
            {
                if (child.Owner.Name == part && child.Alive)
                {
                    next = child;
                    break;
                }
            }
            if (next is null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>The names from the root to this object, joined by '/'.</summary>
    public string Path => parent is null ? Owner.Name : parent.Path + "/" + Owner.Name;

    internal void DetachForDestroy()
    {
        if (parent is not null)
        {
            parent.children.Remove(this);
            parent.OnChildrenChanged();
            parent = null;
        }
    }

    /// <summary>A template copy's placement: the original's local values, then one change report.</summary>
    internal void CopyPlacementFrom(Transform original)
    {
        localPosition = original.localPosition;
        localRotation = original.localRotation;
        localScale = original.localScale;
        Moved();
    }

    internal void AttachChildUnchecked(Transform child)
    {
        child.parent = this;
        children.Add(child);
        OnChildrenChanged();
    }

    // A plain transform places world renderers (the whole screen may change); a UI rectangle only
    // its graphics, whose rectangles the host compares.
    void Moved()
    {
        if (this is UI.RectTransform) DrawChanged();
        else WholeDrawChanged();
        OnTransformChanged();
    }

    /// <summary>Hook for layout-aware transforms.</summary>
    protected virtual void OnTransformChanged()
    {
    }

    protected virtual void OnChildrenChanged()
    {
    }

    protected virtual void OnParentChanged()
    {
    }
}
