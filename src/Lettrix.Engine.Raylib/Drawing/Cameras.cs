using Lettrix.Engine.Rendering;

namespace Lettrix.Engine.Raylib.Drawing;

/// <summary>The enabled cameras in drawing order: by depth, ties in creation order.</summary>
public static class Cameras
{
    public static void InDrawOrder(IReadOnlyList<Camera> all, List<Camera> into)
    {
        into.Clear();
        foreach (var c in all)
        {
            if (c.IsActiveAndEnabled) into.Add(c);
        }
        // Insertion sort keeps ties in creation order and there are only ever a few cameras.
        for (int i = 1; i < into.Count; i++)
        {
            var c = into[i];
            int j = i - 1;
            while (j >= 0 && into[j].Depth > c.Depth)
            {
                into[j + 1] = into[j];
                j--;
            }
            into[j + 1] = c;
        }
    }
}
