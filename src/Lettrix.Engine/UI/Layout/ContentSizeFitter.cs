using System.Numerics;
using Lettrix.Engine.Core;

namespace Lettrix.Engine.UI;

/// <summary>
/// Sizes its element to the preferred size of the layout group on the same object (a scroll
/// view's content grows with its list), in the layout pass, keeping the anchors; the pivot stays
/// put, so content pivoted at its top grows downwards.
/// </summary>
public sealed class ContentSizeFitter : Behaviour
{
    public FitMode HorizontalFit { get; set; } = FitMode.Unconstrained;

    public FitMode VerticalFit { get; set; } = FitMode.PreferredSize;

    internal override void EngineAwake() => UiSystem.For(World.Current);

    Vector2? Target()
    {
        if (Transform is not RectTransform rect || GetComponent<LayoutGroup>() is not { } group || !group.IsActiveAndEnabled) return null;
        var preferred = group.PreferredSize;
        var size = rect.Size;
        return new Vector2(HorizontalFit == FitMode.PreferredSize ? preferred.X : size.X, VerticalFit == FitMode.PreferredSize ? preferred.Y : size.Y);
    }

    internal bool NeedsLayout() =>
        Target() is { } target && Transform is RectTransform rect && Vector2.DistanceSquared(target, rect.Size) > 1e-6f;

    internal void Layout()
    {
        if (Target() is not { } target || Transform is not RectTransform rect) return;
        rect.SetSizeWithCurrentAnchors(0, target.X);
        rect.SetSizeWithCurrentAnchors(1, target.Y);
    }
}
