using System.Numerics;
using Lettrix.Engine.Core;

namespace Lettrix.Engine.UI;

/// <summary>A graphic met walking a canvas in draw order, with what its parents impose on it.</summary>
readonly record struct VisitedGraphic(Graphic Graphic, GroupState Groups, Rect? Clip);

/// <summary>
/// Walks a canvas's tree in draw order: parents before children, siblings in order, so later
/// items are on top. Inactive objects and disabled graphics are left out; canvas groups and
/// clip rectangles accumulate on the way down. Under a clip, a child whose whole subtree lies
/// outside it is not entered: nothing in it could be drawn or hit there (the rows of a long
/// scroll list that are out of view cost one rectangle test each).
/// </summary>
static class UiTraversal
{
    public static void Collect(Canvas canvas, List<VisitedGraphic> into)
    {
        if (canvas.RectTransform is { } root) Walk(root, GroupState.Open, null, into);
    }

    static void Walk(RectTransform node, GroupState groups, Rect? clip, List<VisitedGraphic> into)
    {
        var obj = node.Owner;
        if (!obj.ActiveInHierarchy || !obj.Alive) return;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case CanvasGroup g when g.IsActiveAndEnabled:
                    groups = groups.Enter(g);
                    break;
                case RectMask m when m.IsActiveAndEnabled:
                    var r = node.GetScreenRect();
                    clip = clip is { } c ? c.Intersect(r) : r;
                    break;
            }
        }
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic g && g.IsActiveAndEnabled) into.Add(new VisitedGraphic(g, groups, clip));
        }
        var children = node.Children;
        if (clip is { } bounds && children.Count > 0)
        {
            WalkClipped(node, bounds, groups, into);
            return;
        }
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i] is RectTransform child) Walk(child, groups, clip, into);
        }
    }

    // A pixel of slack, so that rounding never leaves out a child the clip still touches (an
    // edge shared with the clip counts for pointer hits).
    const float ClipSlack = 1f;

    static void WalkClipped(RectTransform node, Rect clip, GroupState groups, List<VisitedGraphic> into)
    {
        var children = node.ChildList;
        node.SubtreeBounds(out var boxes);
        var m = node.ScreenMatrix;
        var wide = new Rect(clip.X - ClipSlack, clip.Y - ClipSlack, clip.Width + 2 * ClipSlack, clip.Height + 2 * ClipSlack);
        if (m.M12 == 0 && m.M21 == 0 && Matrix3x2.Invert(m, out var toNode))
        {
            // Unrotated: the clip is brought into the node's space once, and each child is one test.
            var local = RectTransform.Transformed(wide, toNode);
            // The box first: most children of a long list fail it (a child that is not a UI element has an empty box).
            for (int i = 0; i < boxes.Length; i++)
            {
                if (Meets(boxes[i], local) && children[i] is RectTransform child) Walk(child, groups, clip, into);
            }
            return;
        }
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i] is RectTransform child && Meets(RectTransform.Transformed(boxes[i], m), wide)) Walk(child, groups, clip, into);
        }
    }

    // Edges that touch count as meeting; an empty box (a squashed subtree) meets nothing it lies outside.
    static bool Meets(Rect a, Rect b) => a.XMax >= b.X && a.X <= b.XMax && a.YMax >= b.Y && a.Y <= b.YMax;
}
