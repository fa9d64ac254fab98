using System.Numerics;
using Lettrix.Engine.Core;
using Lettrix.Engine.Rendering;
using Lettrix.Engine.UI;
using Lettrix.Engine.UI.Declare;

namespace Lettrix.App.Scenes;

/// <summary>
/// A big rounded button (never smaller than <see cref="Look.MinTouch"/>) with a white label, and
/// with <see cref="Icon"/> a picture inset on its face (an object named "Icon") that lets taps
/// through. Its <see cref="Button"/> and <see cref="Face"/> are there from the declaration on; the
/// label and the icon are made before the declared children.
/// </summary>
public sealed class LookButton : Element
{
    readonly Vector2 size;
    readonly LookLabel? label;

    public LookButton(string name, string text, Color color, Vector2 size) : base(name) => (this.size, label) = Parts(text, color, size);

    /// <summary>A button named after <paramref name="onClick"/>, which it calls.</summary>
    public LookButton(Action onClick, string text, Color color, Vector2 size) : base(onClick) => (this.size, label) = Parts(text, color, size);

    (Vector2, LookLabel?) Parts(string text, Color color, Vector2 wanted)
    {
        Face = new Image { Color = color };
        Look.Round(Face, Look.Proportions.PanelRadius);
        Button = new Button { TargetGraphic = Face, PressedScale = Look.Proportions.ButtonPressedScale };
        Components.Add(Face);
        Components.Add(Button);
        var labelled = text.Length > 0
            ? new LookLabel(ObjectNames.Label, text, Look.Proportions.ButtonFont, Look.White) { Anchors = Engine.UI.Declare.Anchors.Stretch }
            : null;
        return (Vector2.Max(wanted, new Vector2(Look.MinTouch)), labelled);
    }

    /// <summary>The button, which takes the taps.</summary>
    public Button Button { get; private set; } = null!;

    /// <summary>The rounded face, which shows the pressed and disabled tints.</summary>
    public Image Face { get; private set; } = null!;

    /// <summary>The label's size.</summary>
    public float FontSize
    {
        get => label?.Text.FontSize ?? Look.Proportions.ButtonFont;
        init
        {
            if (label is not null) label.Text.FontSize = value;
        }
    }

    /// <summary>A picture on the face, inset by <see cref="IconInset"/>.</summary>
    public Sprite? Icon { get; init; }

    public float IconInset { get; init; } = Look.Proportions.IconInset;

    /// <summary>Keeps the icon's proportions.</summary>
    public bool KeepIconAspect { get; init; }

    protected override SceneObject Create(Transform? parent) => Look.Sized(Name, parent, size);

    protected override void Equip(SceneObject obj)
    {
        label?.Build(obj.Transform);
        if (Icon is not { } icon) return;
        new Element(ObjectNames.Icon)
        {
            Anchors = Engine.UI.Declare.Anchors.Stretch,
            Insets = IconInset,
            Components = { new Image { Sprite = icon, RaycastTarget = false, PreserveAspect = KeepIconAspect } },
        }.Build(obj.Transform);
    }
}
