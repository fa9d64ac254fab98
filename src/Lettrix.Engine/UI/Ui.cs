using System.Numerics;
using Lettrix.Engine.Core;

namespace Lettrix.Engine.UI;

/// <summary>Shortcuts for building UI trees in scene definitions.</summary>
public static class Ui
{
    /// <summary>A new UI element (a scene object with a <see cref="RectTransform"/>) under <paramref name="parent"/>.</summary>
    public static RectTransform Create(string name, Transform? parent)
    {
        var rect = new RectTransform();
        _ = new SceneObject(name, parent, rect);
        return rect;
    }

    /// <summary>A new UI element with a component of type <typeparamref name="T"/>.</summary>
    public static T Create<T>(string name, Transform? parent) where T : Component, new() =>
        Create(name, parent).Owner.AddComponent<T>();

    /// <summary>
    /// A root canvas with a <see cref="CanvasScaler"/> at the reference resolution (1080×1920 unless given).
    /// </summary>
    public static Canvas CreateCanvas(string name, int sortOrder = 0, float matchWidthOrHeight = 0f, Vector2? referenceResolution = null)
    {
        var rect = Create(name, null);
        var canvas = rect.Owner.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        var scaler = rect.Owner.AddComponent<CanvasScaler>();
        scaler.MatchWidthOrHeight = matchWidthOrHeight;
        if (referenceResolution is { } r) scaler.ReferenceResolution = r;
        return canvas;
    }

    /// <summary>Places an element: anchors, pivot, size delta and anchored position in one call.</summary>
    public static RectTransform Place(this RectTransform rect, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 sizeDelta, Vector2 anchoredPosition)
    {
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.Pivot = pivot;
        rect.SizeDelta = sizeDelta;
        rect.AnchoredPosition = anchoredPosition;
        return rect;
    }

    /// <summary>
    /// A scroll view: the <see cref="ScrollRect"/> object, a clipping viewport stretched over it
    /// with a clear image that catches drags between items, and a content element anchored to
    /// the top, as wide as the viewport, whose height a layout and a fitter can drive.
    /// </summary>
    public static ScrollRect CreateScrollView(string name, Transform parent)
    {
        var root = Create(name, parent);
        var scroll = root.Owner.AddComponent<ScrollRect>();
        var viewport = Create("Viewport", root);
        viewport.StretchToParent();
        viewport.Owner.AddComponent<RectMask>();
        viewport.Owner.AddComponent<Image>().Color = Rendering.Color.Clear;
        var content = Create("Content", viewport);
        content.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, 0), Vector2.Zero);
        scroll.Viewport = viewport;
        scroll.Content = content;
        scroll.Horizontal = false;
        return scroll;
    }
}
