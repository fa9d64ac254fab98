using System.Numerics;
using Lettrix.App.Content;
using Lettrix.Engine.Core;
using Lettrix.Engine.Rendering;
using Lettrix.Engine.UI;

namespace Lettrix.App.Scenes;

/// <summary>
/// The app's look, shared by every scene definition: a bright palette for young children, the
/// Andika font, and builders for the large rounded controls a small finger can hit.
/// Sizes are in reference units of the 1080×1920 portrait canvas.
/// </summary>
public static class Look
{
    public static readonly Color Sky = Color.FromHex("#7FD3FF");
    public static readonly Color Sun = Color.FromHex("#FFD23F");
    public static readonly Color Berry = Color.FromHex("#FF5D8F");
    public static readonly Color Leaf = Color.FromHex("#3DDC97");
    public static readonly Color Grape = Color.FromHex("#8E6CFF");
    public static readonly Color Orange = Color.FromHex("#FF9F1C");
    public static readonly Color Cream = Color.FromHex("#FFF8E7");
    public static readonly Color Ink = Color.FromHex("#2B2D42");
    public static readonly Color White = Color.White;
    public static readonly Color Shade = new(0.08f, 0.1f, 0.2f, 0.55f);

    /// <summary>Smallest side of anything a child taps, in reference units (about 1 cm on a phone).</summary>
    public const float MinTouch = 150f;

    /// <summary>Height of the advert banner along the bottom of the screen, kept free of controls.</summary>
    public const float BannerHeight = 150f;

    public static string FontPath(string fileName = "Andika-Bold.ttf") =>
        Path.Combine(Path.GetFullPath(AppServices.Settings.ContentDirectory), "fonts", fileName);

    /// <summary>
    /// The white rounded-square picture for corners of about <paramref name="radius"/> pixels,
    /// for tinting; its border makes it a sliced picture of any size (<paramref name="width"/>
    /// and <paramref name="height"/> need no picture of their own).
    /// </summary>
    public static Sprite RoundedSprite(int width, int height, int radius) =>
        SceneContent.UiPicture(PanelFor(Math.Min(radius, Math.Min(width, height) / 2))?.Picture);

    // The white rounded squares of content/ui/, by corner radius in pixels (the art's facts list
    // them). Each is drawn 9-sliced, so one serves every size. Corners are drawn between half and
    // the whole of their reference size on screen (windows from 540x960 to 1080x1920), so the
    // picture nearest three quarters of it is scaled least.
    static PanelPicture? PanelFor(float radius) => SceneContent.Art.PanelNearest(radius * 0.75f);

    /// <summary>A filled panel with rounded corners, placed by the caller.</summary>
    public static Image Panel(string name, Transform parent, Color color, Vector2 size, int radius = 48)
    {
        var rect = Ui.Create(name, parent);
        rect.SizeDelta = size;
        var image = rect.Owner.AddComponent<Image>();
        image.Color = color;
        Round(image, radius);
        return image;
    }

    // A sliced rounded picture whose corners come out radius reference units large. A sliced
    // picture's corners shrink to fit a smaller rectangle, so a radius of half the size or more
    // gives a pill or a disc. With no radius, or without its picture (logged once), the panel is
    // a plain rectangle of its colour.
    static void Round(Image image, float radius)
    {
        if (radius <= 0 || PanelFor(radius) is not { } panel) return;
        image.Sprite = SceneContent.ArtPicture(panel.Picture);
        if (image.Sprite is null) return;
        image.Type = ImageType.Sliced;
        image.PixelsPerUnitMultiplier = panel.Radius / radius;
    }

    /// <summary>A text label in the app's font.</summary>
    public static Text Label(string name, Transform parent, string text, float size, Color color, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var label = Ui.Create<Text>(name, parent);
        label.Value = text;
        label.FontSize = size;
        label.Color = color;
        label.Alignment = alignment;
        label.FontPath = FontPath();
        label.RaycastTarget = false;
        label.Wrap = true;
        return label;
    }

    /// <summary>
    /// A big rounded button with a label, bound to <paramref name="onClick"/>; the object is named
    /// after the handler so scripts can tap it.
    /// </summary>
    public static Button Button(string name, Transform parent, string text, Color color, Vector2 size, Action? onClick, float fontSize = 72)
    {
        var image = Panel(name, parent, color, Vector2.Max(size, new Vector2(MinTouch)));
        var button = image.Owner.AddComponent<Button>();
        button.TargetGraphic = image;
        button.PressedScale = 0.94f;
        if (onClick is not null) button.OnClick.AddListener(onClick);
        if (text.Length > 0)
        {
            var label = Label("Label", image.Transform, text, fontSize, White);
            ((RectTransform)label.Transform).StretchToParent();
        }
        return button;
    }

    /// <summary>The colours a word's letters take in turn: bright, and never two alike side by side.</summary>
    public static readonly Color[] LetterColours = [Berry, Orange, Sun, Leaf, Grape];

    // Rough advances of Andika Bold's letters, in ems, so a word of single-letter labels keeps
    // its natural spacing.
    static readonly Dictionary<char, float> advances = new()
    {
        ['L'] = 0.52f, ['e'] = 0.56f, ['t'] = 0.40f, ['r'] = 0.44f, ['i'] = 0.30f, ['x'] = 0.56f,
        ['l'] = 0.30f, ['f'] = 0.38f, ['j'] = 0.30f, ['m'] = 0.88f, ['w'] = 0.80f, ['W'] = 0.92f, ['M'] = 0.86f, [' '] = 0.30f,
    };

    /// <summary>
    /// One em of the drawn font as a share of a label's font size: the renderer fits the font's
    /// whole line height (ascender to descender, about 1.6 em for Andika) into the size.
    /// </summary>
    public const float DrawnEm = 0.63f;

    /// <summary>A flat circle (an ellipse if its rectangle is later made uneven), for suns, dots and paint blobs.</summary>
    public static Image Circle(string name, Transform parent, Color color, float diameter)
    {
        var rect = Ui.Create(name, parent);
        rect.SizeDelta = new Vector2(diameter);
        var image = rect.Owner.AddComponent<Image>();
        image.Color = color;
        image.RaycastTarget = false;
        Round(image, diameter / 2);
        // Corners far larger than any size always shrink to half of it: the edge stays a whole ellipse.
        image.PixelsPerUnitMultiplier /= 64;
        return image;
    }

    /// <summary>A picture that keeps its proportions inside its rectangle and lets taps through to the control under it.</summary>
    public static Image Picture(string name, Transform parent, Sprite? sprite, Vector2 size)
    {
        var rect = Ui.Create(name, parent);
        rect.SizeDelta = size;
        var image = rect.Owner.AddComponent<Image>();
        image.Sprite = sprite;
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        // Without its picture the slot stays empty rather than showing a white block.
        if (sprite is null) image.Color = Color.Clear;
        return image;
    }

    /// <summary>A whole-screen plain colour behind everything else of a canvas.</summary>
    public static Image Background(string name, Transform parent, Color color)
    {
        var image = Ui.Create<Image>(name, parent);
        ((RectTransform)image.Transform).StretchToParent();
        image.Color = color;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A soft white cloud of three puffs, for the sky behind a screen.</summary>
    public static RectTransform Cloud(string name, Transform parent, Vector2 position, float width)
    {
        var cloud = Ui.Create(name, parent);
        cloud.SizeDelta = new Vector2(width, width * 0.45f);
        cloud.AnchoredPosition = position;
        var puffColour = White with { A = 0.9f };
        var body = Panel("Body", cloud, puffColour, new Vector2(width, width * 0.28f), (int)(width * 0.14f));
        body.RaycastTarget = false;
        ((RectTransform)body.Transform).AnchoredPosition = new Vector2(0, -width * 0.08f);
        Circle("Puff", cloud, puffColour, width * 0.42f).RectTransform!.AnchoredPosition = new Vector2(-width * 0.16f, width * 0.04f);
        Circle("Puff", cloud, puffColour, width * 0.34f).RectTransform!.AnchoredPosition = new Vector2(width * 0.17f, width * 0.0f);
        return cloud;
    }

    /// <summary>
    /// A word whose letters each have their own bright colour and a soft shadow, like letters
    /// cut from coloured paper. Each letter is a label named after itself.
    /// </summary>
    public static RectTransform ColourfulWord(string name, Transform parent, string word, float fontSize, int firstColour = 0)
    {
        var row = Ui.Create(name, parent);
        // A little air between the letters, as each carries its own shadow.
        float[] widths = [.. word.Select(c => (advances.GetValueOrDefault(c, 0.6f) + 0.07f) * fontSize * DrawnEm)];
        float total = widths.Sum();
        row.SizeDelta = new Vector2(total, fontSize * 1.3f);
        float x = -total / 2;
        for (int i = 0; i < word.Length; i++)
        {
            var cell = Ui.Create(word[i].ToString(), row);
            cell.SizeDelta = new Vector2(widths[i] + fontSize * 0.2f, fontSize * 1.3f);
            cell.AnchoredPosition = new Vector2(x + widths[i] / 2, 0);
            var shadow = Label("Shadow", cell, word[i].ToString(), fontSize, Ink with { A = 0.35f });
            shadow.Wrap = false;
            var shadowRect = (RectTransform)shadow.Transform;
            shadowRect.StretchToParent();
            shadowRect.AnchoredPosition = new Vector2(fontSize * 0.03f, -fontSize * 0.05f);
            var letter = Label("Letter", cell, word[i].ToString(), fontSize, LetterColours[(firstColour + i) % LetterColours.Length]);
            letter.Wrap = false;
            ((RectTransform)letter.Transform).StretchToParent();
            x += widths[i];
        }
        return row;
    }

    /// <summary>
    /// A large menu button: a coloured rounded face on a darker shadow, a picture on the left and
    /// a big title with a small caption on the right. The object carries the button and is named
    /// for automation (after its handler, or after the field that holds it); the face is what
    /// takes the tap and shows the pressed and disabled tints. <paramref name="picture"/> is the
    /// slot where the caller puts the button's picture.
    /// </summary>
    public static Button BigButton(string name, Transform parent, string title, string caption, Color color, Vector2 size,
        Action? onClick, out RectTransform picture)
    {
        size = Vector2.Max(size, new Vector2(MinTouch));
        var root = Ui.Create(name, parent);
        root.SizeDelta = size;
        var shadow = Panel("Shadow", root, Darker(color), size, 64);
        shadow.RaycastTarget = false;
        ((RectTransform)shadow.Transform).AnchoredPosition = new Vector2(0, -18);
        var face = Panel("Face", root, color, size, 64);
        var faceRect = (RectTransform)face.Transform;

        var slot = Ui.Create("PictureSlot", faceRect);
        slot.Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(size.Y - 40, size.Y - 40), new Vector2(28, 0));
        var backing = Circle("Backing", slot, White with { A = 0.85f }, size.Y - 40);
        ((RectTransform)backing.Transform).StretchToParent();
        picture = Ui.Create("Picture", slot);
        picture.StretchToParent(22);

        float textLeft = size.Y + 10;
        var titleLabel = Label("Label", faceRect, title, size.Y * 0.36f, White, TextAnchor.MiddleLeft);
        titleLabel.Wrap = false;
        ((RectTransform)titleLabel.Transform).Place(Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        ((RectTransform)titleLabel.Transform).OffsetMin = new Vector2(textLeft, size.Y * 0.3f);
        ((RectTransform)titleLabel.Transform).OffsetMax = new Vector2(-24, -12);
        var captionLabel = Label("Caption", faceRect, caption, size.Y * 0.17f, White with { A = 0.95f }, TextAnchor.UpperLeft);
        ((RectTransform)captionLabel.Transform).Place(Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        ((RectTransform)captionLabel.Transform).OffsetMin = new Vector2(textLeft, 24);
        ((RectTransform)captionLabel.Transform).OffsetMax = new Vector2(-24, -size.Y * 0.68f);

        var button = root.Owner.AddComponent<Button>();
        button.TargetGraphic = face;
        button.PressedScale = 0.95f;
        if (onClick is not null) button.OnClick.AddListener(onClick);
        return button;
    }

    /// <summary>The same hue, darker: for shadows under coloured shapes.</summary>
    public static Color Darker(Color color, float factor = 0.72f) => new(color.R * factor, color.G * factor, color.B * factor, color.A);

    /// <summary>An element stretched over its parent.</summary>
    public static RectTransform Fill(string name, Transform parent)
    {
        var rect = Ui.Create(name, parent);
        rect.StretchToParent();
        return rect;
    }
}
