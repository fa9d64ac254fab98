using Lettrix.Engine.Logging;

namespace Lettrix.Engine.Rendering;

/// <summary>
/// The names of the 32 render layers (a scene object's <see cref="Core.SceneObject.Layer"/>),
/// shared by every world of the process: "Default" (0) and "UI" (5) are there from the start; <see cref="Add"/> names a free one. Camera culling masks are built from
/// names with <see cref="GetMask"/>.
/// </summary>
public static class Layers
{
    /// <summary>The number of layers (bits of a culling mask).</summary>
    public const int Count = 32;

    public const int Default = 0;

    public const int UI = 5;

    // The first layer Add hands out; those below are kept for the engine's own.
    const int FirstUserLayer = 8;

    static readonly Lock gate = new();
    static readonly string?[] names = Initial();

    static string?[] Initial()
    {
        var table = new string?[Count];
        table[Default] = "Default";
        table[UI] = "UI";
        return table;
    }

    /// <summary>The layer named <paramref name="name"/>, or -1 when no layer has that name.</summary>
    public static int NameToLayer(string name)
    {
        lock (gate)
        {
            for (int i = 0; i < Count; i++)
            {
                if (names[i] == name) return i;
            }
            return -1;
        }
    }

    /// <summary>The name of a layer, or the empty string for an unnamed or invalid one.</summary>
    public static string LayerToName(int layer)
    {
        if (layer is < 0 or >= Count) return "";
        lock (gate) return names[layer] ?? "";
    }

    /// <summary>
    /// Names a free layer and returns it; a name already in the table returns its layer. When
    /// every layer is taken, logs an error and returns -1.
    /// </summary>
    public static int Add(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        lock (gate)
        {
            for (int i = 0; i < Count; i++)
            {
                if (names[i] == name) return i;
            }
            for (int i = FirstUserLayer; i < Count; i++)
            {
                if (names[i] is not null) continue;
                names[i] = name;
                return i;
            }
        }
        Log.Error($"No free render layer for '{name}': all {Count} are named.");
        return -1;
    }

    /// <summary>
    /// The culling mask of the named layers. An unknown name is logged and left out, so a camera
    /// never silently draws everything because of a typo.
    /// </summary>
    public static int GetMask(params ReadOnlySpan<string> layerNames)
    {
        int mask = 0;
        foreach (var name in layerNames)
        {
            int layer = NameToLayer(name);
            if (layer < 0) Log.Error($"Unknown render layer '{name}' left out of a culling mask.");
            else mask |= 1 << layer;
        }
        return mask;
    }

    /// <summary>Whether <paramref name="mask"/> has <paramref name="layer"/>'s bit.</summary>
    public static bool InMask(int mask, int layer) => layer is >= 0 and < Count && (mask & (1 << layer)) != 0;
}
