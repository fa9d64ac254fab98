using System.Numerics;
using Lettrix.Engine.Core;

namespace Lettrix.Engine.Rendering;

/// <summary>
/// An orthographic camera: it sees <see cref="OrthographicSize"/> world units from the centre to
/// the top edge, and as wide as the screen's aspect allows. Cameras draw in <see cref="Depth"/>
/// order; each draws the objects whose layer is in its <see cref="CullingMask"/>.
/// </summary>
public sealed class Camera : Behaviour
{
    float orthographicSize = 5f;
    float depth;
    (Vector2 Min, Vector2 Max)? worldClip;
    int cullingMask = ~0;
    Color backgroundColor = new(0.19f, 0.3f, 0.47f);
    bool clearsBackground = true;

    public float OrthographicSize { get => orthographicSize; set => SetWholeDrawn(ref orthographicSize, value); }

    public float Depth { get => depth; set => SetWholeDrawn(ref depth, value); }

    /// <summary>
    /// When set, what this camera draws is cut to this rectangle of the world (lower left and
    /// upper right corners); its background still fills the whole view.
    /// </summary>
    public (Vector2 Min, Vector2 Max)? WorldClip { get => worldClip; set => SetWholeDrawn(ref worldClip, value); }

    /// <summary>Bit mask of layers this camera draws (every layer by default); see <see cref="Layers.GetMask"/>.</summary>
    public int CullingMask { get => cullingMask; set => SetWholeDrawn(ref cullingMask, value); }

    /// <summary>Makes the camera draw only the named layers.</summary>
    public void SetCullingMask(params ReadOnlySpan<string> layerNames) => CullingMask = Layers.GetMask(layerNames);

    public Color BackgroundColor { get => backgroundColor; set => SetWholeDrawn(ref backgroundColor, value); }

    /// <summary>Whether the camera clears the screen to its background first.</summary>
    public bool ClearsBackground { get => clearsBackground; set => SetWholeDrawn(ref clearsBackground, value); }

    /// <summary>The screen's aspect (width / height) unless set.</summary>
    public float Aspect
    {
        get => aspect ?? World.Current.Screen.Aspect;
        set => SetWholeDrawn(ref aspect, value);
    }

    float? aspect;

    /// <summary>The main camera: the first enabled camera tagged "MainCamera", else the first enabled one.</summary>
    public static Camera? Main
    {
        get
        {
            Camera? first = null;
            var cameras = World.Current.Components<Camera>();
            for (int i = 0; i < cameras.Count; i++)
            {
                var c = cameras[i];
                if (!c.IsActiveAndEnabled) continue;
                if (c.Owner.Tag == "MainCamera") return c;
                first ??= c;
            }
            return first;
        }
    }

    /// <summary>Whether objects on <paramref name="layer"/> are drawn by this camera.</summary>
    public bool SeesLayer(int layer) => Layers.InMask(CullingMask, layer);

    /// <summary>Half the visible width and height in world units.</summary>
    public Vector2 HalfExtents => new(OrthographicSize * Aspect, OrthographicSize);

    /// <summary>The matrix from world units to screen pixels (origin bottom left), row vectors.</summary>
    public Matrix3x2 WorldToScreenMatrix
    {
        get
        {
            var s = World.Current.Screen;
            var half = HalfExtents;
            var centre = Transform.Position;
            float sx = Math.Max(1, s.Width) / (2 * half.X), sy = Math.Max(1, s.Height) / (2 * half.Y);
            return new Matrix3x2(sx, 0, 0, sy, s.Width / 2f - centre.X * sx, s.Height / 2f - centre.Y * sy);
        }
    }

    /// <summary>The matrix from screen pixels (origin bottom left) to world units.</summary>
    public Matrix3x2 ScreenToWorldMatrix => Matrix3x2.Invert(WorldToScreenMatrix, out var inverse) ? inverse : Matrix3x2.Identity;

    /// <summary>The enabled cameras of the current world, the one drawn last (highest depth, latest among equals) first.</summary>
    public static void TopFirst(List<Camera> into)
    {
        into.Clear();
        var cameras = World.Current.Components<Camera>();
        for (int i = 0; i < cameras.Count; i++)
        {
            var c = cameras[i];
            if (!c.IsActiveAndEnabled) continue;
            int j = into.Count;
            while (j > 0 && into[j - 1].Depth <= c.Depth) j--;
            into.Insert(j, c);
        }
    }

    /// <summary>The camera drawn last among those that see <paramref name="layer"/>, if any.</summary>
    public static Camera? TopSeeing(int layer)
    {
        Camera? best = null;
        var cameras = World.Current.Components<Camera>();
        for (int i = 0; i < cameras.Count; i++)
        {
            var c = cameras[i];
            if (!c.IsActiveAndEnabled || !c.SeesLayer(layer)) continue;
            if (best is null || c.Depth >= best.Depth) best = c;
        }
        return best;
    }

    /// <summary>Screen pixels (origin bottom left) to world units.</summary>
    public Vector3 ScreenToWorldPoint(Vector2 screen)
    {
        var s = World.Current.Screen;
        var half = HalfExtents;
        var centre = Transform.Position;
        float x = centre.X + (screen.X / Math.Max(1, s.Width) * 2 - 1) * half.X;
        float y = centre.Y + (screen.Y / Math.Max(1, s.Height) * 2 - 1) * half.Y;
        return new Vector3(x, y, 0);
    }

    /// <summary>World units to screen pixels (origin bottom left).</summary>
    public Vector2 WorldToScreenPoint(Vector3 world)
    {
        var s = World.Current.Screen;
        var half = HalfExtents;
        var centre = Transform.Position;
        float x = ((world.X - centre.X) / half.X + 1) * 0.5f * s.Width;
        float y = ((world.Y - centre.Y) / half.Y + 1) * 0.5f * s.Height;
        return new Vector2(x, y);
    }
}
