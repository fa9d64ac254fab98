using System.Numerics;
using Lettrix.Engine.Core;
using Lettrix.Engine.Rendering;
using Lettrix.Engine.UI;
using Lettrix.Engine.UI.Declare;
using static Lettrix.App.Scenes.Look.Proportions;

namespace Lettrix.App.Scenes;

/// <summary>
/// A large menu button: a coloured rounded face on a darker shadow, a round picture slot on the
/// left whose contents are <see cref="Picture"/>, and a big title with a small caption on the
/// right. The object carries the <see cref="Button"/> (there from the declaration on) and is
/// named for automation; the face is what takes the tap and shows the pressed and disabled tints.
/// </summary>
public sealed class BigButton : Element
{
    readonly Vector2 size;
    readonly LookPanel shadow;
    readonly LookPanel face;
    readonly Element picture = new("Picture") { Anchors = Engine.UI.Declare.Anchors.Stretch, Insets = PictureInset };

    public BigButton(string name, string title, string caption, Color color, Vector2 size) : base(name)
    {
        (this.size, shadow, face) = Parts(title, caption, color, size, picture);
        Button = new Button { TargetGraphic = face.Image, PressedScale = BigButtonPressedScale };
        Components.Add(Button);
    }

    /// <summary>A button named after <paramref name="onClick"/>, which it calls.</summary>
    public BigButton(Action onClick, string title, string caption, Color color, Vector2 size) : base(onClick)
    {
        (this.size, shadow, face) = Parts(title, caption, color, size, picture);
        Button = new Button { TargetGraphic = face.Image, PressedScale = BigButtonPressedScale };
        Components.Add(Button);
    }

    static (Vector2, LookPanel, LookPanel) Parts(string title, string caption, Color color, Vector2 wanted, Element picture)
    {
        var size = Vector2.Max(wanted, new Vector2(Look.MinTouch));
        float height = size.Y, slot = height - SlotMargin, textLeft = height + TextGap;
        var shade = new LookPanel(ObjectNames.Shadow, Look.Darker(color), size, BigButtonRadius) { RaycastTarget = false, Offset = new Vector2(0, -BigButtonDrop) };
        var front = new LookPanel("Face", color, size, BigButtonRadius)
        {
            Children =
            {
                new Element("PictureSlot")
                {
                    Anchors = Engine.UI.Declare.Anchors.Left, Size = new Vector2(slot), Offset = new Vector2(SlotLeft, 0),
                    Children =
                    {
                        new LookCircle("Backing", Look.White with { A = SlotBackingAlpha }, slot) { Anchors = Engine.UI.Declare.Anchors.Stretch },
                        picture,
                    },
                },
                new LookLabel(ObjectNames.Label, title, height * TitleShare, Look.White, TextAnchor.MiddleLeft)
                {
                    Wrap = false, Anchors = Engine.UI.Declare.Anchors.Stretch, Insets = new Insets(textLeft, height * TitleBottomShare, TextRight, TitleTop),
                },
                new LookLabel("Caption", caption, height * CaptionShare, Look.White with { A = CaptionAlpha }, TextAnchor.UpperLeft)
                {
                    Anchors = Engine.UI.Declare.Anchors.Stretch, Insets = new Insets(textLeft, CaptionBottom, TextRight, height * CaptionTopShare),
                },
            },
        };
        return (size, shade, front);
    }

    /// <summary>What the picture slot shows.</summary>
    public NodeList Picture => picture.Children;

    /// <summary>The button.</summary>
    public Button Button { get; }

    protected override SceneObject Create(Transform? parent) => Look.Sized(Name, parent, size);

    protected override void Equip(SceneObject obj)
    {
        shadow.Build(obj.Transform);
        face.Build(obj.Transform);
    }
}
