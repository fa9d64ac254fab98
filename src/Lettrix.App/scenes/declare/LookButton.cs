using System.Numerics;
using Lettrix.Engine.Core;
using Lettrix.Engine.Rendering;
using Lettrix.Engine.UI;
using Lettrix.Engine.UI.Declare;

namespace Lettrix.App.Scenes;

/// <summary>
/// A declared <see cref="Look.Button"/>: a big rounded button with a white label, and with
/// <see cref="Icon"/> a picture inset on its face (an object named "Icon").
/// </summary>
public sealed class LookButton : Element
{
    readonly string text;
    readonly Color color;
    readonly Vector2 size;

    public LookButton(string name, string text, Color color, Vector2 size) : base(name) => (this.text, this.color, this.size) = (text, color, size);

    /// <summary>A button named after <paramref name="onClick"/>, which it calls.</summary>
    public LookButton(Action onClick, string text, Color color, Vector2 size) : base(onClick) => (this.text, this.color, this.size) = (text, color, size);

    /// <summary>A label size other than the default 72.</summary>
    public float FontSize { get; init; } = 72;

    /// <summary>A picture on the face, inset by <see cref="IconInset"/>; it lets taps through to the button.</summary>
    public Sprite? Icon { get; init; }

    public float IconInset { get; init; } = 22;

    /// <summary>Keeps the icon's proportions.</summary>
    public bool KeepIconAspect { get; init; }

    /// <summary>The built button.</summary>
    public Button Button => Get<Button>();

    protected override SceneObject Create(Transform? parent)
    {
        var button = Look.Button(Name, parent ?? throw new InvalidOperationException($"The button '{Name}' needs a parent."), text, color, size, null, FontSize);
        if (Icon is { } icon)
        {
            var image = Ui.Create<Image>(StoryAnimations.Icon, button.Transform);
            image.Rect().StretchToParent(IconInset);
            image.Sprite = icon;
            image.RaycastTarget = false;
            image.PreserveAspect = KeepIconAspect;
        }
        return button.Owner;
    }
}
