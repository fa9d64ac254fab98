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
    // What the last fit saw, so an unchanged layout is not measured again every frame.
    [NotCopied] LayoutGroup? fittedGroup;
    [NotCopied] int fittedLayoutCount = -1;
    [NotCopied] Vector2 fittedSize;
    [NotCopied] bool fittedSettings;
    FitMode horizontalFit = FitMode.Unconstrained;
    FitMode verticalFit = FitMode.PreferredSize;

    public FitMode HorizontalFit
    {
        get => horizontalFit;
        set { horizontalFit = value; fittedSettings = false; }
    }

    public FitMode VerticalFit
    {
        get => verticalFit;
        set { verticalFit = value; fittedSettings = false; }
    }

    internal override void EngineAwake() => UiSystem.For(World.Current);

    Vector2? Target()
    {
        if (Transform is not RectTransform rect || GetComponent<LayoutGroup>() is not { } group || !group.IsActiveAndEnabled) return null;
        var preferred = group.PreferredSize;
        var size = rect.Size;
        return new Vector2(horizontalFit == FitMode.PreferredSize ? preferred.X : size.X, verticalFit == FitMode.PreferredSize ? preferred.Y : size.Y);
    }

    internal bool NeedsLayout()
    {
        if (Transform is not RectTransform rect) return false;
        var group = GetComponent<LayoutGroup>();
        // A layout's preferred size only changes when it lays out again (see LayoutGroup.NeedsLayout).
        if (fittedSettings && group == fittedGroup && group?.layoutCount == fittedLayoutCount && rect.Size == fittedSize) return false;
        if (Target() is { } target && Vector2.DistanceSquared(target, rect.Size) > 1e-6f) return true;
        Remember(rect, group);
        return false;
    }

    void Remember(RectTransform rect, LayoutGroup? group)
    {
        fittedGroup = group;
        fittedLayoutCount = group?.layoutCount ?? -1;
        fittedSize = rect.Size;
        fittedSettings = true;
    }

    internal void Layout()
    {
        if (Target() is not { } target || Transform is not RectTransform rect) return;
        rect.SetSizeWithCurrentAnchors(0, target.X);
        rect.SetSizeWithCurrentAnchors(1, target.Y);
        Remember(rect, GetComponent<LayoutGroup>());
    }
}
