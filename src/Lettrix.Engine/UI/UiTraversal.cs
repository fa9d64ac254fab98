using Lettrix.Engine.Core;

namespace Lettrix.Engine.UI;

/// <summary>A graphic met walking a canvas in draw order, with what its parents impose on it.</summary>
readonly record struct VisitedGraphic(Graphic Graphic, GroupState Groups, Rect? Clip);

/// <summary>
/// Walks a canvas's tree in draw order: parents before children, siblings in order, so later
/// items are on top. Inactive objects and disabled graphics are left out; canvas groups and
/// clip rectangles accumulate on the way down.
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
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i] is RectTransform child) Walk(child, groups, clip, into);
        }
    }
}
