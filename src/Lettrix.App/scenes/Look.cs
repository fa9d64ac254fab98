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

    /// <summary>
    /// The controls' proportions, in reference units or as shares of a control's own size: one
    /// place for every number the declarations of scenes/declare draw with.
    /// </summary>
    public static class Proportions
    {
        public const int PanelRadius = 48;
        // Corners are drawn between half and the whole of their reference size on screen.
        public const float DrawnCornerShare = 0.75f;
        // Corners far larger than any size always shrink to half of it: a disc's edge stays a whole ellipse.
        public const float DiscCornerGrowth = 64;

        public const float ButtonFont = 72;
        public const float ButtonPressedScale = 0.94f;
        public const float IconInset = 22;

        public const float ShadowShade = 0.72f;

        public const int BigButtonRadius = 64;
        public const float BigButtonPressedScale = 0.95f;
        public const float BigButtonDrop = 18;
        // The round picture slot: as tall as the face less a margin, a little in from the left edge.
        public const float SlotMargin = 40, SlotLeft = 28, PictureInset = 22;
        public const float SlotBackingAlpha = 0.85f;
        public const float TextGap = 10, TextRight = 24;
        public const float TitleShare = 0.36f, TitleBottomShare = 0.3f, TitleTop = 12;
        public const float CaptionShare = 0.17f, CaptionTopShare = 0.68f, CaptionBottom = 24, CaptionAlpha = 0.95f;

        public const float CloudHeightShare = 0.45f, PuffAlpha = 0.9f;
        public const float CloudBodyHeightShare = 0.28f, CloudBodyRadiusShare = 0.14f, CloudBodyDropShare = 0.08f;
        public const float BigPuffShare = 0.42f, SmallPuffShare = 0.34f;
        public static readonly Vector2 BigPuffAtShare = new(-0.16f, 0.04f), SmallPuffAtShare = new(0.17f, 0);

        // Letters of a colourful word: a little air between them, as each carries its own shadow.
        public const float LetterAir = 0.07f, UnknownAdvance = 0.6f, LetterHeightShare = 1.3f, LetterCellPadShare = 0.2f;
        public static readonly Vector2 LetterShadowShare = new(0.03f, -0.05f);
        public const float LetterShadowAlpha = 0.35f;
    }

    public static string FontPath(string fileName = "Andika-Bold.ttf") =>
        Path.Combine(SceneContext.Building.ContentDirectory, "fonts", fileName);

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
    static PanelPicture? PanelFor(float radius) => SceneContent.Art.PanelNearest(radius * Proportions.DrawnCornerShare);

    /// <summary>A filled panel with rounded corners, placed by the caller (see <see cref="LookPanel"/>).</summary>
    public static Image Panel(string name, Transform parent, Color color, Vector2 size, int radius = Proportions.PanelRadius)
    {
        var panel = new LookPanel(name, color, size, radius);
        panel.Build(parent);
        return panel.Image;
    }

    // A sliced rounded picture whose corners come out radius reference units large. A sliced
    // picture's corners shrink to fit a smaller rectangle, so a radius of half the size or more
    // gives a pill or a disc. With no radius, or without its picture (logged once), the panel is
    // a plain rectangle of its colour.
    internal static void Round(Image image, float radius)
    {
        if (radius <= 0 || PanelFor(radius) is not { } panel) return;
        image.Sprite = SceneContent.ArtPicture(panel.Picture);
        if (image.Sprite is null) return;
        image.Type = ImageType.Sliced;
        image.PixelsPerUnitMultiplier = panel.Radius / radius;
    }

    /// <summary>A text label in the app's font (see <see cref="LookLabel"/>).</summary>
    public static Text Label(string name, Transform parent, string text, float size, Color color, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var label = new LookLabel(name, text, size, color, alignment);
        label.Build(parent);
        return label.Text;
    }

    /// <summary>A big rounded button with a label, bound to <paramref name="onClick"/> (see <see cref="LookButton"/>).</summary>
    public static Button Button(string name, Transform parent, string text, Color color, Vector2 size, Action? onClick, float fontSize = Proportions.ButtonFont)
    {
        var button = new LookButton(name, text, color, size) { FontSize = fontSize, OnClick = onClick };
        button.Build(parent);
        return button.Button;
    }

    /// <summary>A UI element made with a size of its own, for a declaration's <see cref="Element.Create"/>.</summary>
    internal static SceneObject Sized(string name, Transform? parent, Vector2 size)
    {
        var rect = Ui.Create(name, parent);
        rect.SizeDelta = size;
        return rect.Owner;
    }

    /// <summary>The colours a word's letters take in turn: bright, and never two alike side by side.</summary>
    public static readonly Color[] LetterColours = [Berry, Orange, Sun, Leaf, Grape];

    // Rough advances of Andika Bold's letters, in ems, so a word of single-letter labels keeps
    // its natural spacing.
    internal static readonly Dictionary<char, float> advances = new()
    {
        ['L'] = 0.52f, ['e'] = 0.56f, ['t'] = 0.40f, ['r'] = 0.44f, ['i'] = 0.30f, ['x'] = 0.56f,
        ['l'] = 0.30f, ['f'] = 0.38f, ['j'] = 0.30f, ['m'] = 0.88f, ['w'] = 0.80f, ['W'] = 0.92f, ['M'] = 0.86f, [' '] = 0.30f,
    };

    /// <summary>
    /// One em of the drawn font as a share of a label's font size: the renderer fits the font's
    /// whole line height (ascender to descender, about 1.6 em for Andika) into the size.
    /// </summary>
    public const float DrawnEm = 0.63f;

    /// <summary>The same hue, darker: for shadows under coloured shapes.</summary>
    public static Color Darker(Color color, float factor = Proportions.ShadowShade) => new(color.R * factor, color.G * factor, color.B * factor, color.A);
}
