using System.Numerics;
using Lettrix.Engine.Core;

namespace Lettrix.Engine.UI;

/// <summary>
/// The transform of a UI element: a rectangle placed inside its parent's rectangle by anchors
/// (fractions of the parent, 0..1 from its lower left), a pivot (fraction of its own rectangle)
/// and offsets in reference units. Under an overlay <see cref="Canvas"/>, <see cref="Transform.WorldMatrix"/>
/// takes an element's local points (relative to its pivot) to screen pixels; under a canvas drawn
/// by a camera it takes them to that camera's world units, and <see cref="ScreenMatrix"/> goes on
/// to screen pixels through the camera. Every screen query (<see cref="GetScreenQuad"/>,
/// <see cref="ContainsScreenPoint"/>, masks) uses <see cref="ScreenMatrix"/>. The root of a
/// world-space canvas is placed like any element inside an empty parent rectangle: its anchored
/// position is its place in its parent's (world) space and its size delta its size.
/// <see cref="Transform.LocalScale"/> and <see cref="Transform.LocalRotation"/> apply about the pivot.
/// </summary>
public sealed class RectTransform : Transform
{
    Vector2 anchorMin = new(0.5f);
    Vector2 anchorMax = new(0.5f);
    Vector2 pivot = new(0.5f);
    Vector2 sizeDelta = new(100, 100);
    Vector2 anchoredPosition;

    // Press feedback of a button, on top of LocalScale so tweens and animators do not fight it.
    [NotCopied] internal float pressScale = 1f;

    /// <summary>Lower-left anchor as a fraction of the parent's rectangle.</summary>
    public Vector2 AnchorMin
    {
        get => anchorMin;
        set => anchorMin = value;
    }

    /// <summary>Upper-right anchor as a fraction of the parent's rectangle.</summary>
    public Vector2 AnchorMax
    {
        get => anchorMax;
        set => anchorMax = value;
    }

    /// <summary>The point the element is placed, scaled and rotated by, as a fraction of its own rectangle.</summary>
    public Vector2 Pivot
    {
        get => pivot;
        set => pivot = value;
    }

    /// <summary>Size minus the size of the anchor box (the size itself when both anchors meet).</summary>
    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set => sizeDelta = value;
    }

    /// <summary>The pivot's offset from the anchor point (the anchor box interpolated at the pivot).</summary>
    public Vector2 AnchoredPosition
    {
        get => anchoredPosition;
        set => anchoredPosition = value;
    }

    /// <summary>Offset of the lower-left corner from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => anchoredPosition - sizeDelta * pivot;
        set
        {
            var shift = value - OffsetMin;
            sizeDelta -= shift;
            anchoredPosition += shift * (Vector2.One - pivot);
        }
    }

    /// <summary>Offset of the upper-right corner from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => anchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var shift = value - OffsetMax;
            sizeDelta += shift;
            anchoredPosition += shift * pivot;
        }
    }

    /// <summary>The canvas this element is the root of, when it roots a UI tree that fills the screen (not a world-space one).</summary>
    Canvas? ScreenCanvas => Parent is RectTransform ? null : Owner.GetComponent<Canvas>() is { RenderMode: not CanvasRenderMode.WorldSpace } c ? c : null;

    Rect ParentRect => Parent is RectTransform p ? p.Rect : default;

    /// <summary>Size in reference units.</summary>
    public Vector2 Size
    {
        get
        {
            if (ScreenCanvas is { } canvas) return canvas.Size;
            return (anchorMax - anchorMin) * ParentRect.Size + sizeDelta;
        }
    }

    /// <summary>The rectangle in this element's own space: the pivot is the origin.</summary>
    public Rect Rect
    {
        get
        {
            var size = Size;
            var p = ScreenCanvas is null ? pivot : new Vector2(0.5f);
            return new Rect(-p.X * size.X, -p.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>The pivot's place in the parent's space (z kept as set).</summary>
    public override Vector3 LocalPosition
    {
        get
        {
            var xy = PivotInParent();
            return new Vector3(xy, base.LocalPosition.Z);
        }
        set
        {
            anchoredPosition += new Vector2(value.X, value.Y) - PivotInParent();
            base.LocalPosition = new Vector3(0, 0, value.Z);
        }
    }

    Vector2 PivotInParent()
    {
        if (ScreenCanvas is not null) return Vector2.Zero;
        var parentRect = ParentRect;
        var anchor = anchorMin + (anchorMax - anchorMin) * pivot;
        return parentRect.Min + parentRect.Size * anchor + anchoredPosition;
    }

    public override Matrix3x2 LocalMatrix
    {
        get
        {
            if (ScreenCanvas is { } canvas)
            {
                var screen = World.Current.Screen;
                float s = canvas.ScaleFactor;
                var toScreen = Matrix3x2.CreateScale(s) * Matrix3x2.CreateTranslation(screen.Width / 2f, screen.Height / 2f);
                // A camera's canvas lies in its view: its world is the camera's world.
                return canvas.IsCameraCanvas && canvas.EventCamera is { } camera ? toScreen * camera.ScreenToWorldMatrix : toScreen;
            }
            var scale = LocalScale;
            return Matrix3x2.CreateScale(scale.X * pressScale, scale.Y * pressScale)
                * Matrix3x2.CreateRotation(LocalRotation * MathF.PI / 180f)
                * Matrix3x2.CreateTranslation(PivotInParent());
        }
    }

    /// <summary>A canvas that fills the screen ignores the transforms above it.</summary>
    public override Matrix3x2 WorldMatrix => ScreenCanvas is not null || Parent is null ? LocalMatrix : LocalMatrix * Parent.WorldMatrix;

    /// <summary>The root canvas above this element (or this element's own), if any.</summary>
    public Canvas? RootCanvas
    {
        get
        {
            Transform top = this;
            while (top.Parent is RectTransform parent) top = parent;
            return top.Owner.GetComponent<Canvas>();
        }
    }

    /// <summary>From this element's own space to screen pixels (origin bottom left), through its canvas's camera if it has one.</summary>
    public Matrix3x2 ScreenMatrix
    {
        get
        {
            var world = WorldMatrix;
            return RootCanvas is { IsCameraCanvas: true } canvas ? world * canvas.WorldToScreenMatrix : world;
        }
    }

    /// <summary>The corners in screen pixels (origin bottom left), rotation and scale applied.</summary>
    public Quad GetScreenQuad()
    {
        var r = Rect;
        var m = ScreenMatrix;
        return new Quad(
            Vector2.Transform(new Vector2(r.XMin, r.YMin), m),
            Vector2.Transform(new Vector2(r.XMin, r.YMax), m),
            Vector2.Transform(new Vector2(r.XMax, r.YMax), m),
            Vector2.Transform(new Vector2(r.XMax, r.YMin), m));
    }

    /// <summary>The four corners in screen pixels: lower left, upper left, upper right, lower right.</summary>
    public void GetWorldCorners(Vector2[] corners)
    {
        var q = GetScreenQuad();
        corners[0] = q.BottomLeft;
        corners[1] = q.TopLeft;
        corners[2] = q.TopRight;
        corners[3] = q.BottomRight;
    }

    /// <summary>The element's axis-aligned bounds in screen pixels, origin bottom left.</summary>
    public Rect GetScreenRect() => GetScreenQuad().Bounds;

    /// <summary>The element's bounds in its canvas's reference units, origin at the canvas's lower left.</summary>
    public Rect GetCanvasRect()
    {
        var r = GetScreenRect();
        float s = RootCanvas?.ScaleFactor ?? 1f;
        return new Rect(r.X / s, r.Y / s, r.Width / s, r.Height / s);
    }

    /// <summary>A screen point in this element's own space (pivot at the origin), or null if the element is squashed flat.</summary>
    public Vector2? ScreenToLocal(Vector2 screen) =>
        Matrix3x2.Invert(ScreenMatrix, out var inverse) ? Vector2.Transform(screen, inverse) : null;

    /// <summary>Whether a screen point lies on the element's (rotated) rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screen) => ScreenToLocal(screen) is { } local && Rect.Contains(local);

    /// <summary>Sets the size along one axis (0 x, 1 y) keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        var parentSize = ParentRect.Size;
        var d = sizeDelta;
        if (axis == 0) d.X = size - parentSize.X * (anchorMax.X - anchorMin.X);
        else d.Y = size - parentSize.Y * (anchorMax.Y - anchorMin.Y);
        sizeDelta = d;
    }

    /// <summary>Stretches the element over its parent, inset by the given reference units on every side.</summary>
    public void StretchToParent(float inset = 0)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        OffsetMin = new Vector2(inset);
        OffsetMax = new Vector2(-inset);
    }
}
