using System.Numerics;
using Lettrix.App.Content;
using Lettrix.App.Popups;
using Lettrix.Engine.Core;
using Lettrix.Engine.Rendering;
using Lettrix.Engine.Scenes;
using Lettrix.Engine.UI;

namespace Lettrix.App.Scenes;

/// <summary>
/// Build index 1, "Main": the menu with its three big buttons (the two video themes and the
/// drawing album), the first-launch overlay on the drawing button, and the loading popup of the
/// interstitial gate, whose loading content is the panel with the random letter.
/// </summary>
public static class MainScene
{
    static readonly Vector2 ButtonSize = new(920, 340);

    public static void Build(Scene scene)
    {
        var main = new SceneObject(nameof(LettrixMain)).AddComponent<LettrixMain>();
        main.LettrixSprites = SceneContent.LetterSprites();

        var canvas = Ui.CreateCanvas("Canvas", 0, 0.5f);
        var root = canvas.Transform;
        Backdrop(root);

        Look.ColourfulWord("Title", root, "Lettrix", 300).AnchoredPosition = new Vector2(0, 640);
        var subtitle = Look.Label("Subtitle", root, "What shall we play?", 84, Look.Ink);
        ((RectTransform)subtitle.Transform).SizeDelta = new Vector2(900, 120);
        ((RectTransform)subtitle.Transform).AnchoredPosition = new Vector2(0, 470);

        var abc = Look.BigButton(nameof(LettrixMain.PlayFristTheme), root, "ABC", "Alphabet videos", Look.Berry, ButtonSize, main.PlayFristTheme, out var abcPicture);
        ((RectTransform)abc.Transform).AnchoredPosition = new Vector2(0, 230);
        LetterPicture(abcPicture);

        var words = Look.BigButton(nameof(LettrixMain.PlaySecondTheme), root, "Words", "Word videos", Look.Leaf, ButtonSize, main.PlaySecondTheme, out var wordsPicture);
        ((RectTransform)words.Transform).AnchoredPosition = new Vector2(0, -150);
        ((RectTransform)Look.Picture("Picture", wordsPicture, SceneContent.Picture(ContentAssets.CoversFolder, "words_bear.png"), Vector2.Zero).Transform).StretchToParent();

        var drawing = Look.BigButton(nameof(LettrixMain.btnDrawing), root, "Draw", "Colouring book", Look.Orange, ButtonSize, main.PlayDrawing, out var drawingPicture);
        ((RectTransform)drawing.Transform).AnchoredPosition = new Vector2(0, -530);
        PalettePicture(drawingPicture);
        main.btnDrawing = drawing;
        main.objBlock = Block(drawing.Transform).Owner;

        var rate = Look.Button(nameof(LettrixMain.Rate), root, "Rate us", Look.Grape, new Vector2(280, 150), main.Rate, 64);
        ((RectTransform)rate.Transform).Place(new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 1), new Vector2(280, 150), new Vector2(-36, -36));

        var popup = LoadingPopup(root, main);

        var ui = new SceneObject(nameof(UIManager)).AddComponent<UIManager>();
        ui.arrPopups = [popup];
        ui.canvasScaler = canvas.Owner.GetComponent<CanvasScaler>();
        new SceneObject(nameof(EventSystem)).AddComponent<EventSystem>();
    }

    static void Backdrop(Transform root)
    {
        Look.Background("Background", root, Look.Sky);
        Look.Circle("SunGlow", root, Look.Sun with { A = 0.35f }, 340).RectTransform!.AnchoredPosition = new Vector2(-440, 830);
        Look.Circle("Sun", root, Look.Sun, 240).RectTransform!.AnchoredPosition = new Vector2(-440, 830);
        Look.Cloud("Cloud", root, new Vector2(400, 560), 280);
        Look.Cloud("Cloud", root, new Vector2(-380, -760), 320);
        // Low hills whose tops show between the last button and the banner strip.
        var grass = Look.Panel("Grass", root, Look.Leaf, new Vector2(1240, 320), 120);
        grass.RaycastTarget = false;
        ((RectTransform)grass.Transform).AnchoredPosition = new Vector2(0, -920);
    }

    // Big "A" in front of a smaller "B" and "C", like letter blocks.
    static void LetterPicture(RectTransform slot)
    {
        var b = Look.Picture("LetterB", slot, SceneContent.Picture(SceneContent.LettersFolder, "letter_b.png"), new Vector2(120));
        b.RectTransform!.AnchoredPosition = new Vector2(62, 72);
        var c = Look.Picture("LetterC", slot, SceneContent.Picture(SceneContent.LettersFolder, "letter_c.png"), new Vector2(120));
        c.RectTransform!.AnchoredPosition = new Vector2(78, -58);
        var a = Look.Picture("Picture", slot, SceneContent.Picture(SceneContent.LettersFolder, "letter_a.png"), new Vector2(190));
        a.RectTransform!.AnchoredPosition = new Vector2(-36, 0);
    }

    // Paint dots on a palette: the colouring book at a glance.
    static void PalettePicture(RectTransform slot)
    {
        var palette = Look.Circle("Picture", slot, Look.Cream, 220);
        ((RectTransform)palette.Transform).AnchoredPosition = Vector2.Zero;
        Color[] paints = [Look.Berry, Look.Sun, Look.Leaf, Look.Grape, Look.Sky];
        for (int i = 0; i < paints.Length; i++)
        {
            float angle = MathF.PI / 2 + i * MathF.Tau / paints.Length;
            Look.Circle("Paint", palette.Transform, paints[i], 62).RectTransform!.AnchoredPosition = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * 64;
        }
    }

    // Shown on the very first launch only, over the drawing button (which is then locked):
    // the videos come first.
    static RectTransform Block(Transform button)
    {
        // Opaque, so the button's own title does not show through under the hint.
        var block = Look.Panel(nameof(LettrixMain.objBlock), button, Look.Cream, ButtonSize, 64);
        var rect = (RectTransform)block.Transform;
        rect.StretchToParent();

        var padlock = Ui.Create("Padlock", rect);
        padlock.Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0.5f), new Vector2(200, 240), new Vector2(178, 6));
        Look.Circle("Shackle", padlock, Look.Ink, 150).RectTransform!.AnchoredPosition = new Vector2(0, 42);
        Look.Circle("ShackleHole", padlock, Look.Cream, 92).RectTransform!.AnchoredPosition = new Vector2(0, 42);
        var body = Look.Panel("Body", padlock, Look.Orange, new Vector2(190, 150), 36);
        body.RaycastTarget = false;
        ((RectTransform)body.Transform).AnchoredPosition = new Vector2(0, -40);
        Look.Circle("Keyhole", body.Transform, Look.Ink, 40).RectTransform!.AnchoredPosition = new Vector2(0, 6);

        var hint = Look.Label("Hint", rect, "Watch a video first!", 96, Look.Ink, TextAnchor.MiddleLeft);
        var hintRect = (RectTransform)hint.Transform;
        hintRect.StretchToParent();
        hintRect.OffsetMin = new Vector2(350, 30);
        hintRect.OffsetMax = new Vector2(-40, -30);
        return rect;
    }

    // The gate's popup: a shade that stops taps and, when an advert may follow, the loading
    // panel with a random letter. Hidden until the gate shows it.
    static PopupLoadInter LoadingPopup(Transform root, LettrixMain main)
    {
        var group = Ui.Create<CanvasGroup>(nameof(PopupLoadInter), root);
        ((RectTransform)group.Transform).StretchToParent();
        group.Alpha = 0;
        group.BlocksRaycasts = false;
        var popup = group.Owner.AddComponent<PopupLoadInter>();
        popup.canvasGroup = group;

        Look.Background("Shade", group.Transform, Look.Shade).RaycastTarget = true;
        var content = Look.Fill("content", group.Transform);
        popup.content = content.Owner;

        var panel = Look.Panel(nameof(LettrixMain.LoadingPanel), content, Look.Cream, new Vector2(720, 820), 72);
        panel.RaycastTarget = false;
        var letter = Look.Picture(nameof(LettrixMain.LoadingLettrixImage), panel.Transform, main.LettrixSprites.FirstOrDefault(), new Vector2(460));
        letter.RectTransform!.AnchoredPosition = new Vector2(0, 90);
        var text = Look.Label("LoadingText", panel.Transform, "Loading...", 96, Look.Grape);
        ((RectTransform)text.Transform).SizeDelta = new Vector2(640, 140);
        ((RectTransform)text.Transform).AnchoredPosition = new Vector2(0, -270);

        main.LoadingPanel = panel.Owner;
        main.LoadingLettrixImage = letter;
        return popup;
    }
}
