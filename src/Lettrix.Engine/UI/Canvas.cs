using System.Numerics;
using Lettrix.Engine.Core;
using Lettrix.Engine.Logging;

namespace Lettrix.Engine.UI;

/// <summary>
/// The root of a UI tree, drawn over the world (screen-space overlay). Its rectangle covers the
/// whole screen in reference units: the screen size divided by <see cref="ScaleFactor"/>, which
/// a <see cref="CanvasScaler"/> on the same object sets (1 without one). Canvases draw in
/// <see cref="SortOrder"/> order (higher on top; equal orders in creation order), and take
/// pointer hits in the reverse order. A canvas under another canvas is an ordinary element.
/// </summary>
public sealed class Canvas : Behaviour
{
    /// <summary>Reference units per sprite world unit, used by <see cref="Image.SetNativeSize"/>.</summary>
    public const float ReferencePixelsPerUnit = 100f;

    public int SortOrder { get; set; }

    public CanvasRenderMode RenderMode { get; set; } = CanvasRenderMode.ScreenSpaceOverlay;

    public RectTransform? RectTransform => Transform as RectTransform;

    /// <summary>Screen pixels per reference unit for the current screen.</summary>
    public float ScaleFactor
    {
        get
        {
            var screen = World.Current.Screen;
            var scaler = GetComponent<CanvasScaler>();
            float s = scaler is { Enabled: true } ? scaler.ComputeScaleFactor(screen.Width, screen.Height) : 1f;
            return s > 0 ? s : 1f;
        }
    }

    /// <summary>The canvas's size in reference units.</summary>
    public Vector2 Size
    {
        get
        {
            var screen = World.Current.Screen;
            return new Vector2(screen.Width, screen.Height) / ScaleFactor;
        }
    }

    /// <summary>Whether this canvas roots a UI tree (it is not inside another UI element).</summary>
    public bool IsRootCanvas => RectTransform is { Parent: not UI.RectTransform };

    internal override void EngineAwake()
    {
        UiSystem.For(World.Current);
        if (RectTransform is null)
            Log.Warning($"Canvas '{Name}' needs a RectTransform; create it with Ui.CreateCanvas.");
    }

    /// <summary>Runs the layout pass now (layouts are otherwise applied at the end of each frame and before pointer input).</summary>
    public static void ForceUpdateCanvases() => UiLayout.Run(World.Current);

    /// <summary>The active root canvases of the current world, bottom first.</summary>
    public static List<Canvas> RootCanvasesInDrawOrder()
    {
        var list = new List<Canvas>();
        RootCanvasesInDrawOrder(list);
        return list;
    }

    /// <summary>Fills <paramref name="into"/> with the active root canvases, bottom first, without allocating.</summary>
    public static void RootCanvasesInDrawOrder(List<Canvas> into)
    {
        into.Clear();
        var canvases = World.Current.Components<Canvas>();
        for (int k = 0; k < canvases.Count; k++)
        {
            var c = canvases[k];
            if (!c.IsActiveAndEnabled || !c.IsRootCanvas) continue;
            // Insertion keeps creation order among equal sort orders.
            int i = into.Count;
            while (i > 0 && into[i - 1].SortOrder > c.SortOrder) i--;
            into.Insert(i, c);
        }
    }
}
