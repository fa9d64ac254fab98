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

    public LookButton(string name, string text, Color color, Vector2 size) : base(name)
    {
        (this.size, label, Face, Button) = Parts(text, color, size);
        Components.Add(Face);
        Components.Add(Button);
    }

    /// <summary>A button named after <paramref name="onClick"/>, which it calls.</summary>
    public LookButton(Action onClick, string text, Color color, Vector2 size) : base(onClick)
    {
        (this.size, label, Face, Button) = Parts(text, color, size);
        Components.Add(Face);
        Components.Add(Button);
    }

    static (Vector2, LookLabel?, Image, Button) Parts(string text, Color color, Vector2 wanted)
    {
        var face = new Image { Color = color };
        Look.Round(face, Look.Proportions.PanelRadius);
        var button = new Button { TargetGraphic = face, PressedScale = Look.Proportions.ButtonPressedScale };
        var label = text.Length > 0
            ? new LookLabel(ObjectNames.Label, text, Look.Proportions.ButtonFont, Look.White) { Anchors = Engine.UI.Declare.Anchors.Stretch }
            : null;
        return (Vector2.Max(wanted, new Vector2(Look.MinTouch)), label, face, button);
    }

    /// <summary>The button, which takes the taps.</summary>
    public Button Button { get; }

    /// <summary>The rounded face, which shows the pressed and disabled tints.</summary>
    public Image Face { get; }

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
