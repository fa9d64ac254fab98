using System.Numerics;
using Lettrix.App.Scenes;
using Lettrix.App.Tests.Support;
using Lettrix.Engine.Core;
using Lettrix.Engine.Rendering;
using Lettrix.Engine.UI;
using Lettrix.Engine.UI.Declare;

namespace Lettrix.App.Tests.Scenes;

/// <summary>
/// The app's composite controls hand out their parts before they are built, so scenes give them
/// to their holders inside the tree: a part handed out must be the very one the built control uses.
/// </summary>
public class LookDeclarationTests
{
    [Fact]
    public void Parts_handed_out_at_declaration_are_the_ones_the_built_controls_use()
    {
        using var app = new AppTestHost();
        // Declared as a scene declares them: with its world's content.
        SceneContext.Declare(app.World, _ =>
        {
            var root = Ui.CreateCanvas("Canvas").Transform;
            var taps = 0;
            var button = new LookButton("Play", "Play", Look.Berry, new Vector2(100)) { OnClick = () => taps++ };
            var big = new BigButton("Draw", "Draw", "Colouring book", Look.Orange, new Vector2(920, 340))
            {
                Picture = { new LookCircle("Dot", Look.Sun, 40) },
            };
            var toggle = new Toggle();
            var panel = new LookPanel("Switch", Look.Leaf, new Vector2(240, 120)) { Control = toggle };
            var label = new LookLabel("Title", "Hello", 50, Look.Ink);
            var card = new ModalCard("Dialog", new Vector2(600, 400)) { Contents = { label } };
            foreach (var node in new Node[] { button, big, panel, card }) node.Build(root);

            Assert.Same(button.Button, button.Object.GetComponent<Button>());
            Assert.Same(button.Face, button.Button.TargetGraphic);
            Assert.Same(button.Face, button.Object.GetComponent<Image>());
            button.Button.OnClick.Invoke();
            Assert.Equal(1, taps);
            // The small button grows to the smallest size a finger hits.
            Assert.Equal(new Vector2(Look.MinTouch), button.Rect.SizeDelta);

            Assert.Same(big.Button, big.Object.GetComponent<Button>());
            var face = big.Object.Transform.Find("Face")?.Owner;
            Assert.Same(face?.GetComponent<Image>(), big.Button.TargetGraphic);
            Assert.NotNull(big.Object.Transform.Find("Face/PictureSlot/Picture/Dot"));

            Assert.Same(toggle, panel.Object.GetComponent<Toggle>());
            Assert.Same(panel.Image, toggle.TargetGraphic);
            Assert.Same(label.Text, label.Object.GetComponent<Text>());

            // A modal card is hidden until shown; its shade takes the taps over the whole parent.
            Assert.False(card.Object.ActiveSelf);
            Assert.Equal(["Shade", ModalCard.CardName], card.Object.Transform.Children.Select(c => c.Owner.Name));
            Assert.True(card.Object.Transform.Find("Shade")?.Owner.GetComponent<Image>()?.RaycastTarget);
            Assert.Same(card.Object.Transform.Find(ModalCard.CardName), label.Object.Transform.Parent);
        });
    }
}
