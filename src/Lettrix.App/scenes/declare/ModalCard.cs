using System.Numerics;
using Lettrix.Engine.Rendering;
using Lettrix.Engine.UI.Declare;

namespace Lettrix.App.Scenes;

/// <summary>
/// A modal card, hidden until shown: a shade over the whole parent that takes every tap, so
/// nothing under it answers while the card is up, and on it a cream rounded "Card" of a size with
/// its <see cref="Contents"/>.
/// </summary>
public sealed class ModalCard : Element
{
    public const string CardName = "Card";
    public const float CardRadius = 72;

    readonly LookPanel card;

    /// <param name="shade">the shade's colour: the app's dimming shade unless the screen dims itself</param>
    public ModalCard(string name, Vector2 size, Color? shade = null, float radius = CardRadius) : base(name)
    {
        Anchors = Engine.UI.Declare.Anchors.Stretch;
        Active = false;
        card = new LookPanel(CardName, Look.Cream, size, radius) { Size = size };
        Children.Add(new LookBackground("Shade", shade ?? Look.Shade) { RaycastTarget = true });
        Children.Add(card);
    }

    /// <summary>What the card holds.</summary>
    public NodeList Contents => card.Children;
}
