using System.Numerics;
using Lettrix.Engine.Core;
using Lettrix.Engine.Logging;
using Lettrix.Engine.Rendering;

namespace Lettrix.Engine.UI;

/// <summary>
/// The root of a UI tree. An overlay canvas (<see cref="CanvasRenderMode.ScreenSpaceOverlay"/>)
/// covers the whole screen in reference units: the screen size divided by <see cref="ScaleFactor"/>,
/// which a <see cref="CanvasScaler"/> on the same object sets (1 without one); overlays draw after
/// the cameras in <see cref="SortOrder"/> order (higher on top; equal orders in creation order),
/// and take pointer hits in the reverse order. A screen-space-camera canvas fills its
/// <see cref="WorldCamera"/>'s view the same way; a world-space canvas is a rectangle in the
/// world (its size delta in reference units, times its transform's scale). Both are drawn by the
/// cameras that see their layer, among those cameras' sprites and lines by <see cref="SortingOrder"/>,
/// and take pointer hits through their camera (see <see cref="EventCamera"/>) after the overlays.
/// A canvas under another canvas is an ordinary element.
/// </summary>
public sealed class Canvas : Behaviour
{
    int sortOrder;
    CanvasRenderMode renderMode = CanvasRenderMode.ScreenSpaceOverlay;
    Camera? worldCamera;

    /// <summary>Reference units per sprite world unit, used by <see cref="Image.SetNativeSize"/>.</summary>
    public const float ReferencePixelsPerUnit = 100f;

    /// <summary>Draw order: among overlays, or among a camera's renderers for the camera modes.</summary>
    public int SortOrder { get => sortOrder; set => SetWholeDrawn(ref sortOrder, value); }

    /// <summary>The same order as <see cref="SortOrder"/>, under the name renderers use.</summary>
    public int SortingOrder
    {
        get => SortOrder;
        set => SortOrder = value;
    }

    public CanvasRenderMode RenderMode { get => renderMode; set => SetWholeDrawn(ref renderMode, value); }

    /// <summary>
    /// The camera a screen-space-camera canvas fills and is drawn by; for a world-space canvas
    /// the camera its pointer hits go through (when none is set, the top camera that sees its layer).
    /// </summary>
    public Camera? WorldCamera { get => worldCamera; set => SetWholeDrawn(ref worldCamera, value); }

    public RectTransform? RectTransform => Transform as RectTransform;

    /// <summary>Whether this canvas is drawn with the cameras rather than over them.</summary>
    public bool IsCameraCanvas => RenderMode switch
    {
        CanvasRenderMode.WorldSpace => true,
        CanvasRenderMode.ScreenSpaceCamera => WorldCamera is not null,
        _ => false,
    };

    /// <summary>
    /// The camera that maps this canvas to the screen: none for an overlay; the world camera of a
    /// screen-space-camera canvas; for a world-space canvas its world camera, else the camera
    /// drawn last among those that see its layer (none when no camera sees it).
    /// </summary>
    public Camera? EventCamera => RenderMode switch
    {
        CanvasRenderMode.ScreenSpaceCamera => WorldCamera is { IsActiveAndEnabled: true } c ? c : null,
        CanvasRenderMode.WorldSpace => WorldCamera is { IsActiveAndEnabled: true } c ? c : Camera.TopSeeing(Owner.Layer),
        _ => null,
    };

    /// <summary>Whether <paramref name="camera"/> draws this canvas.</summary>
    public bool IsDrawnBy(Camera camera) => RenderMode switch
    {
        CanvasRenderMode.ScreenSpaceCamera => WorldCamera == camera && camera.SeesLayer(Owner.Layer),
        CanvasRenderMode.WorldSpace => camera.SeesLayer(Owner.Layer),
        _ => false,
    };

    /// <summary>The matrix from this canvas's world (screen pixels for an overlay) to screen pixels.</summary>
    public Matrix3x2 WorldToScreenMatrix => IsCameraCanvas && EventCamera is { } camera ? camera.WorldToScreenMatrix : Matrix3x2.Identity;

    /// <summary>Screen pixels per reference unit for the current screen (1 for a world-space canvas, which its scale sizes).</summary>
    public float ScaleFactor
    {
        get
        {
            if (RenderMode == CanvasRenderMode.WorldSpace) return 1f;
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
            if (RenderMode == CanvasRenderMode.WorldSpace) return RectTransform?.SizeDelta ?? Vector2.Zero;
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

    /// <summary>The active root canvases of the current world, bottom first (every mode).</summary>
    public static List<Canvas> RootCanvasesInDrawOrder()
    {
        var list = new List<Canvas>();
        RootCanvasesInDrawOrder(list);
        return list;
    }

    /// <summary>Fills <paramref name="into"/> with the active root canvases of every mode, by sort order, without allocating.</summary>
    public static void RootCanvasesInDrawOrder(List<Canvas> into) => Collect(into, overlaysOnly: false);

    /// <summary>Fills <paramref name="into"/> with the active root overlay canvases (drawn after the cameras), bottom first.</summary>
    public static void OverlayCanvasesInDrawOrder(List<Canvas> into) => Collect(into, overlaysOnly: true);

    /// <summary>
    /// Fills <paramref name="into"/> with every active root canvas in pointer-hit order: overlays
    /// from the top, then the camera canvases, the top camera's first and the highest sorting
    /// order first within a camera (later-created first among equals).
    /// </summary>
    public static void RootCanvasesInHitOrder(List<Canvas> into, List<Camera> cameraScratch)
    {
        Collect(into, overlaysOnly: false);
        // Top first: the highest sort order, later-created first among equals.
        into.Reverse();
        // Overlays go first, keeping their order (a stable partition).
        int overlays = 0;
        for (int i = 0; i < into.Count; i++)
        {
            if (into[i].IsCameraCanvas) continue;
            var c = into[i];
            into.RemoveAt(i);
            into.Insert(overlays++, c);
        }
        if (overlays == into.Count) return;
        Camera.TopFirst(cameraScratch);
        // The camera canvases by the rank of their camera, stable; unseen ones are left out.
        for (int i = into.Count - 1; i >= overlays; i--)
        {
            if (Rank(into[i], cameraScratch) < 0) into.RemoveAt(i);
        }
        for (int i = overlays + 1; i < into.Count; i++)
        {
            var c = into[i];
            int rank = Rank(c, cameraScratch);
            int j = i - 1;
            while (j >= overlays && Rank(into[j], cameraScratch) > rank)
            {
                into[j + 1] = into[j];
                j--;
            }
            into[j + 1] = c;
        }
    }

    static int Rank(Canvas canvas, List<Camera> cameras) => canvas.EventCamera is { } camera ? cameras.IndexOf(camera) : -1;

    static void Collect(List<Canvas> into, bool overlaysOnly)
    {
        into.Clear();
        var canvases = World.Current.Components<Canvas>();
        for (int k = 0; k < canvases.Count; k++)
        {
            var c = canvases[k];
            if (!c.IsActiveAndEnabled || !c.IsRootCanvas) continue;
            if (overlaysOnly && c.IsCameraCanvas) continue;
            // Insertion keeps creation order among equal sort orders.
            int i = into.Count;
            while (i > 0 && into[i - 1].SortOrder > c.SortOrder) i--;
            into.Insert(i, c);
        }
    }
}
