using System.Numerics;

namespace Lettrix.Engine.UI.Declare;

/// <summary>
/// Where an element hangs in its parent: the anchor box (fractions of the parent, 0..1 from its
/// lower left) and the pivot the element is placed by. The presets name the usual places: a
/// corner or edge centre (anchor and pivot on that point), <see cref="Centre"/>, and the
/// stretches over the whole parent or along one edge. <see cref="WithPivot"/> moves the pivot.
/// </summary>
public readonly record struct Anchors(Vector2 Min, Vector2 Max, Vector2 Pivot)
{
    /// <summary>One anchor point; the pivot is the same point of the element.</summary>
    public static Anchors At(float x, float y) => new(new Vector2(x, y), new Vector2(x, y), new Vector2(x, y));

    public static Anchors TopLeft => At(0, 1);
    public static Anchors Top => At(0.5f, 1);
    public static Anchors TopRight => At(1, 1);
    public static Anchors Left => At(0, 0.5f);
    public static Anchors Centre => At(0.5f, 0.5f);
    public static Anchors Right => At(1, 0.5f);
    public static Anchors BottomLeft => At(0, 0);
    public static Anchors Bottom => At(0.5f, 0);
    public static Anchors BottomRight => At(1, 0);

    /// <summary>Over the whole parent; size and offsets then shrink or grow it from the parent's edges.</summary>
    public static Anchors Stretch => new(Vector2.Zero, Vector2.One, new Vector2(0.5f));

    /// <summary>As wide as the parent, along its top edge (pivot at the top centre).</summary>
    public static Anchors TopStretch => new(new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1));

    /// <summary>As wide as the parent, across its middle (pivot at the centre).</summary>
    public static Anchors MiddleStretch => new(new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2(0.5f));

    /// <summary>As wide as the parent, along its bottom edge (pivot at the bottom centre).</summary>
    public static Anchors BottomStretch => new(Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0));

    /// <summary>As tall as the parent, along its left edge (pivot at the left middle).</summary>
    public static Anchors LeftStretch => new(Vector2.Zero, new Vector2(0, 1), new Vector2(0, 0.5f));

    /// <summary>As tall as the parent, along its right edge (pivot at the right middle).</summary>
    public static Anchors RightStretch => new(new Vector2(1, 0), Vector2.One, new Vector2(1, 0.5f));

    /// <summary>The same anchors with another pivot.</summary>
    public Anchors WithPivot(float x, float y) => this with { Pivot = new Vector2(x, y) };

    /// <summary>The same anchors with the pivot at the element's centre.</summary>
    public Anchors Centred() => WithPivot(0.5f, 0.5f);
}
