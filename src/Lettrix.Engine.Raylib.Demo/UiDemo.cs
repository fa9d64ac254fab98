/*
 * Builds a demo canvas of UI elements in fixed positions and then animates three of them from a
 * clock value. Build is the only way to get an instance: it creates the whole tree under one root,
 * using Box for centred graphics and Label for text, and passes the elements that move to the
 * private constructor. Update then overwrites their fill amounts and rotation from the time it is
 * given, so the values Build sets for these last only until the first Update.
 */
using System.Numerics;
using Lettrix.Engine.Core;
using Lettrix.Engine.Raylib.Desktop;
using Lettrix.Engine.Rendering;
using Lettrix.Engine.UI;
using Image = Lettrix.Engine.UI.Image;
using UiText = Lettrix.Engine.UI.Text;

namespace Lettrix.Engine.Raylib.Demo;

/// <summary>
/// A canvas at 1080×1920 with one of everything the UI pass draws: a panel, buttons with
/// labels (one best-fit, one disabled), sprite images, a horizontal and a radial fill, a
/// scroll view inside a second mask, a raw image of a changing texture, a turned and scaled
/// element with text.
/// </summary>
sealed class UiDemo
{
    /// <summary>
    /// Only the elements that Update changes are kept; the rest stay reachable through the scene
    /// alone.
    /// </summary>
    readonly Image bar;
    readonly Image pie;
    readonly RectTransform turned;

    UiDemo(Image bar, Image pie, RectTransform turned)
    {
        this.bar = bar;
        this.pie = pie;
        this.turned = turned;
    }

    /// <summary>
    /// The texture is only assigned to the raw image; neither Build nor Update writes to it, so its
    /// changes must come from the caller.
    /// </summary>
    public static UiDemo Build(DesktopHost host, Texture moving)
    {
        var canvas = Ui.CreateCanvas("Canvas");
        var root = canvas.RectTransform ?? throw new InvalidOperationException("A canvas made by Ui.CreateCanvas has a rectangle.");
        new SceneObject("EventSystem").AddComponent<EventSystem>();

        var panel = Ui.Create<Image>("Panel", root);
        panel.Color = Color.FromHex("#2A9D8F");
        // Anchored to the full top edge, so the width is relative: 1080 - 80 = 1000, leaving 40 on
        // either side, and the panel hangs 40 below the top.
        panel.RectTransform?.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(-80, 300), new Vector2(0, -40));
        var title = Label(panel.Transform, "Lettrix UI", 110, Color.White);
        title.BestFit = true;
        title.MinFontSize = 40;

        string[] labels = ["Play", "Paint", "Settings and more"];
        string[] colours = ["#E63946", "#F4A261", "#457B9D"];
        // The bound must match the length of both arrays. Centres fall at -340, 0 and 340, so
        // buttons 300 wide leave gaps of 40.
        for (int i = 0; i < 3; i++)
        {
            var button = Box<Image>($"Button{i}", root, -340 + i * 340, 480, 300, 140);
            button.Color = Color.FromHex(colours[i]);
            var control = button.Owner.AddComponent<Button>();
            control.PressedScale = 0.92f;
            // Disables the middle button, "Paint", to show that state beside two live ones.
            control.Interactable = i != 1;
            var label = Label(button.Transform, labels[i], 64, Color.White);
            // The label has 276 by 116 to fit into (300 by 140, less 12 on each side), which
            // matters for the longest caption.
            label.BestFit = true;
            label.MinFontSize = 24;
        }

        // Shares the letter's position and size, so move or resize the two together.
        Box<Image>("LetterBackdrop", root, -330, 200, 300, 260).Color = new Color(0, 0, 0, 0.08f);
        var letter = Box<Image>("Letter", root, -330, 200, 300, 260);
        letter.Sprite = new Sprite(host.Textures.Load("content/letters/letter_a.png"));
        letter.PreserveAspect = true;

        var pie = Box<Image>("Pie", root, 0, 200, 240, 240);
        pie.Sprite = new Sprite(host.Textures.Load("content/emoji/star.png"));
        pie.Type = ImageType.Filled;
        pie.FillMethod = FillMethod.Radial360;
        pie.FillOrigin = 2;
        pie.FillAmount = 0.625f;

        var turnedImage = Box<Image>("Turned", root, 330, 200, 260, 110);
        turnedImage.Color = Color.FromHex("#8E44AD");
        var turned = turnedImage.RectTransform ?? throw new InvalidOperationException("A UI element has a rectangle.");
        turned.LocalRotation = 20;
        turned.LocalScale = new Vector3(1.2f, 1.2f, 1);
        Label(turned, "Turned!", 54, Color.White);

        var raw = Box<RawImage>("Video", root, -360, -40, 240, 180);
        raw.Texture = moving;

        // Same box as the bar, so the part the fill leaves empty shows the track.
        Box<Image>("Track", root, 130, -40, 640, 70).Color = new Color(0, 0, 0, 0.15f);
        var bar = Box<Image>("Bar", root, 130, -40, 640, 70);
        bar.Color = Color.FromHex("#F4A261");
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0.7f;
        Label(bar.Transform, "Horizontal fill", 40, Color.FromHex("#1D3557"));

        // The scroll view is wider than the frame around it: the rows are clipped by both masks.
        var frame = Box<Image>("Frame", root, 0, -520, 860, 680);
        frame.Color = new Color(1, 1, 1, 0.6f);
        frame.Owner.AddComponent<RectMask>();
        var scroll = Ui.CreateScrollView("Scroll", frame.Transform);
        var scrollRect = scroll.Transform as RectTransform ?? throw new InvalidOperationException("A scroll view has a rectangle.");
        // Centred in the 860 by 680 frame, the 900 by 600 view overhangs it by 20 on the left and
        // right and stops 40 short at the top and bottom, so each mask cuts a different pair of
        // edges.
        scrollRect.Place(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(900, 600), Vector2.Zero);
        var content = scroll.Content ?? throw new InvalidOperationException("A scroll view has content.");
        var layout = content.Owner.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 8;
        content.Owner.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        for (int i = 0; i < 30; i++)
        {
            var row = Ui.Create<Image>($"Row{i}", content);
            row.Color = i % 2 == 0 ? Color.FromHex("#A8DADC") : Color.FromHex("#F1FAEE");
            row.RectTransform?.Place(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(0, 100), Vector2.Zero);
            var label = Label(row.Transform, $"Row {i + 1}: a line of the list", 48, Color.FromHex("#1D3557"));
            // Replaces the centring that Label applied; the next line likewise widens its margin
            // from 12 to 30.
            label.Alignment = TextAnchor.MiddleLeft;
            label.RectTransform?.StretchToParent(30);
        }
        // Scrolled part of a row's height down, so the viewport cuts the first row shown.
        content.AnchoredPosition = new Vector2(0, 150);
        return new UiDemo(bar, pie, turned);
    }

    public static string Toast => "Well done! You found the letter A.";

    /// <summary>Keeps the fills and the turned element moving.</summary>
    public void Update(float seconds)
    {
        // Needs elapsed time, not the time since the last frame. The sine is scaled to stay within
        // 0 to 1, and one swing takes about 4.8 seconds (2π / 1.3).
        bar.FillAmount = 0.5f + 0.5f * MathF.Sin(seconds * 1.3f);
        // Five-eighths full at the five seconds a screenshot run takes.
        pie.FillAmount = (0.125f + seconds * 0.1f) % 1f;
        // Swings between 10 and 30 degrees around the angle set in Build.
        turned.LocalRotation = 20 + 10 * MathF.Sin(seconds);
    }

    static T Box<T>(string name, Transform parent, float x, float y, float w, float h) where T : Graphic, new()
    {
        var graphic = Ui.Create<T>(name, parent);
        // Place takes the size before the position, the reverse of this method's parameters; x and
        // y are offsets from the parent's centre.
        graphic.RectTransform?.Place(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(w, h), new Vector2(x, y));
        return graphic;
    }

    static UiText Label(Transform parent, string value, float size, Color color)
    {
        var text = Ui.Create<UiText>($"{value} label", parent);
        text.RectTransform?.StretchToParent(12);
        text.Value = value;
        text.FontSize = size;
        text.Color = color;
        text.Alignment = TextAnchor.MiddleCenter;
        // Keeps the text from being a pointer target in front of the button that holds it.
        text.RaycastTarget = false;
        return text;
    }
}
