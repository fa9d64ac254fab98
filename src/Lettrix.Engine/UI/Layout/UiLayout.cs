using Lettrix.Engine.Core;

namespace Lettrix.Engine.UI;

/// <summary>
/// The layout pass: applies every layout group and content size fitter that needs it, deepest
/// first so nested sizes are known before their parents place them, and repeats while one change
/// leads to another (a bounded number of rounds). When nothing changed it only compares.
/// </summary>
static class UiLayout
{
    const int MaximumRounds = 8;

    [ThreadStatic] static List<(int Depth, long Order, Behaviour Item)>? work;
    [ThreadStatic] static bool running;

    public static void Run(World world)
    {
        if (running) return;
        var groups = world.Components<LayoutGroup>();
        var fitters = world.Components<ContentSizeFitter>();
        if (!AnyNeeds(groups, fitters)) return;
        running = true;
        try
        {
            work ??= [];
            work.Clear();
            foreach (var g in groups) work.Add((Depth(g), g.creationOrder, g));
            foreach (var f in fitters) work.Add((Depth(f), f.creationOrder, f));
            // Deepest first; on one object the layout before its fitter; then creation order.
            work.Sort(static (a, b) =>
            {
                if (a.Depth != b.Depth) return b.Depth.CompareTo(a.Depth);
                bool aGroup = a.Item is LayoutGroup, bGroup = b.Item is LayoutGroup;
                if (a.Item.Owner == b.Item.Owner && aGroup != bGroup) return aGroup ? -1 : 1;
                return a.Order.CompareTo(b.Order);
            });
            for (int round = 0; round < MaximumRounds; round++)
            {
                bool changed = false;
                foreach (var (_, _, item) in work)
                {
                    if (!item.IsActiveAndEnabled) continue;
                    if (item is LayoutGroup g && g.NeedsLayout())
                    {
                        g.Layout();
                        changed = true;
                    }
                    else if (item is ContentSizeFitter f && f.NeedsLayout())
                    {
                        f.Layout();
                        changed = true;
                    }
                }
                if (!changed) break;
            }
            work.Clear();
        }
        finally
        {
            running = false;
        }
    }

    static bool AnyNeeds(IReadOnlyList<LayoutGroup> groups, IReadOnlyList<ContentSizeFitter> fitters)
    {
        for (int i = 0; i < groups.Count; i++)
        {
            if (groups[i].IsActiveAndEnabled && groups[i].NeedsLayout()) return true;
        }
        for (int i = 0; i < fitters.Count; i++)
        {
            if (fitters[i].IsActiveAndEnabled && fitters[i].NeedsLayout()) return true;
        }
        return false;
    }

    static int Depth(Component c)
    {
        int depth = 0;
        for (var t = c.Transform.Parent; t is not null; t = t.Parent) depth++;
        return depth;
    }
}
