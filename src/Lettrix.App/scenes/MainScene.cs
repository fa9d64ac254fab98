using System.Numerics;
using Lettrix.App.Content;
using Lettrix.App.Popups;
using Lettrix.App.Services;
using Lettrix.Engine.Core;
using Lettrix.Engine.Rendering;
using Lettrix.Engine.Scenes;
using Lettrix.Engine.UI;
using Lettrix.Engine.UI.Declare;

namespace Lettrix.App.Scenes;

/// <summary>
/// Build index 1, "Main": the menu with its three big buttons (the two video themes and the
/// drawing album), the first-launch overlay on the drawing button, and the loading popup of the
/// interstitial gate, whose loading content is the panel with the random letter.
/// </summary>
public static class MainScene
{
    /// <summary>The menu's numbers, in reference units of the 1080×1920 canvas (offsets from its centre).</summary>
    static class Layout
    {
        // The sun peeks in at the top between the two corner buttons, clear of both and of the title.
        public static readonly Vector2 SunAt = new(-36, 920);
        public const float SunGlow = 340, Sun = 240;
        public static readonly Vector2 CloudAt = new(400, 560), LowCloudAt = new(-380, -760);
        public const float CloudWidth = 280, LowCloudWidth = 320;
        // Low hills whose tops show between the last button and the banner strip.
        public static readonly Vector2 GrassSize = new(1240, 320), GrassAt = new(0, -920);
        public const int GrassRadius = 120;

        public static readonly Vector2 TitleAt = new(0, 640);
        public const float TitleFont = 300;
        public static readonly Vector2 SubtitleSize = new(900, 120), SubtitleAt = new(0, 470);
        public const float SubtitleFont = 84;

        public static readonly Vector2 ButtonSize = new(920, 340);
        public const float ButtonGap = 40;
        // The column's middle is the middle button's: the first at 230 above the canvas's centre, the last at 530 below.
        public static readonly Vector2 ButtonsSize = new(ButtonSize.X, 3 * ButtonSize.Y + 2 * ButtonGap), ButtonsAt = new(0, -150);
        public static readonly Vector2 RateSize = new(280, 150), RateOffset = new(-36, -36);
        public const float RateFont = 64;
        // Small, in the corner away from the big buttons and level with "Rate us", dark with white
        // text so a grown-up reads it at a glance; the gate behind it does the rest.
        public static readonly Vector2 GrownUpsSize = new(240, 110), GrownUpsOffset = new(36, -56);
        public const float GrownUpsFont = 48;
        // Offline, the connectivity card spans the screen below the corner buttons (over the title):
        // the top strip holds both corners' buttons.
        public const float ConnectivityBelow = 176, ConnectivitySide = 24;
        public const float MatchWidthOrHeight = 0.5f;
        public const float SunGlowAlpha = 0.35f;

        // Big "A" in front of a smaller "B" and "C", like letter blocks.
        public static readonly Vector2 SmallLetter = new(120), BigLetter = new(190);
        public static readonly Vector2 LetterBAt = new(62, 72), LetterCAt = new(78, -58), LetterAAt = new(-36, 0);

        public const float Palette = 220, Paint = 62, PaintRing = 64;

        public const int BlockRadius = 64;
        /// <summary>
        /// Measured from the left edge of the locked button: the padlock spans 78 to 278, and the
        /// hint's inset of 350 keeps its text clear of it.
        /// </summary>
        public static readonly Vector2 PadlockSize = new(200, 240), PadlockOffset = new(178, 6);
        public const float Shackle = 150, ShackleHole = 92, Keyhole = 40;
        public static readonly Vector2 ShackleAt = new(0, 42), LockBodySize = new(190, 150), LockBodyAt = new(0, -40), KeyholeAt = new(0, 6);
        public const int LockBodyRadius = 36;
        public const float HintFont = 96;
        public static readonly Insets HintInsets = new(350, 30, 40, 30);

        /// <summary>
        /// The letter covers -140 to 320 and the text -340 to -200, so they stay 60 apart inside a
        /// panel that reaches 410 up and down.
        /// </summary>
        public static readonly Vector2 LoadingPanelSize = new(720, 820), LoadingLetterSize = new(460), LoadingLetterAt = new(0, 90);
        public const int LoadingPanelRadius = 72;
        public static readonly Vector2 LoadingTextSize = new(640, 140), LoadingTextAt = new(0, -270);
        public const float LoadingFont = 96;
    }

    public static void Build(SceneContext context)
    {
        var main = new LettrixMain { LettrixSprites = SceneContent.LetterSprites() };
        new Node(nameof(LettrixMain)) { Components = { main } }.Build();

        var drawing = new BigButton(nameof(LettrixMain.btnDrawing), "Draw", "Colouring book", Look.Orange, Layout.ButtonSize)
        {
            OnClick = main.PlayDrawing,
            Picture = { PalettePicture() },
            Children = { Block(made => main.objBlock = made) },
        };
        main.btnDrawing = drawing.Button;
        var popup = new PopupLoadInter();
        var settings = new ParentSettings();
        var ui = new UIManager { arrPopups = [popup] };
        new CanvasElement("Canvas")
        {
            MatchWidthOrHeight = Layout.MatchWidthOrHeight,
            OnBuilt = made => ui.canvasScaler = made.GetComponent<CanvasScaler>(),
            Children =
            {
                Backdrop(),
                new ColourfulWord("Title", "Lettrix", Layout.TitleFont) { Offset = Layout.TitleAt },
                new LookLabel("Subtitle", "What shall we play?", Layout.SubtitleFont, Look.Ink) { Size = Layout.SubtitleSize, Offset = Layout.SubtitleAt },
                // The three big buttons one above the other.
                new Element("Buttons")
                {
                    Size = Layout.ButtonsSize, Offset = Layout.ButtonsAt,
                    Components =
                    {
                        new VerticalLayoutGroup { Spacing = Layout.ButtonGap, ChildControlWidth = false, ChildControlHeight = false, ChildForceExpandWidth = false, ChildForceExpandHeight = false },
                    },
                    Children =
                    {
                        new BigButton(main.PlayFristTheme, "ABC", "Alphabet videos", Look.Berry, Layout.ButtonSize) { Picture = { LetterPicture() } },
                        new BigButton(main.PlaySecondTheme, "Words", "Word videos", Look.Leaf, Layout.ButtonSize)
                        {
                            Picture =
                            {
                                new LookPicture("Picture", SceneContent.Picture(ContentAssets.CoversFolder, "words_bear.png"), Vector2.Zero) { Anchors = Anchors.Stretch },
                            },
                        },
                        drawing,
                    },
                },
                new LookButton(main.Rate, "Rate us", Look.Grape, Layout.RateSize) { FontSize = Layout.RateFont, Anchors = Anchors.TopRight, Size = Layout.RateSize, Offset = Layout.RateOffset },
                new LookButton(nameof(ParentSettings.ShowGrownUps), "Grown-ups", Look.Ink, Layout.GrownUpsSize)
                {
                    FontSize = Layout.GrownUpsFont, Anchors = Anchors.TopLeft, Size = Layout.GrownUpsSize, Offset = Layout.GrownUpsOffset,
                    OnClick = settings.ShowGrownUps,
                },
                LoadingPopup(popup, main),
            },
        }.Build();
        GrownUpsPanel.Declare(settings).Build();

        new Node(nameof(UIManager)) { Components = { ui } }.Build();
        new Node(nameof(EventSystem)) { Components = { new EventSystem() } }.Build();
        ConnectivityPanel.OnCanvas(new PopupInternetConnection(), Layout.ConnectivitySide, Layout.ConnectivitySide, Layout.ConnectivityBelow).Build();
    }

    static IEnumerable<Node> Backdrop() =>
    [
        new LookBackground("Background", Look.Sky),
        new LookCircle("SunGlow", Look.Sun with { A = Layout.SunGlowAlpha }, Layout.SunGlow) { Offset = Layout.SunAt },
        new LookCircle("Sun", Look.Sun, Layout.Sun) { Offset = Layout.SunAt },
        new LookCloud("Cloud", Layout.CloudAt, Layout.CloudWidth),
        new LookCloud("Cloud", Layout.LowCloudAt, Layout.LowCloudWidth),
        new LookPanel("Grass", Look.Leaf, Layout.GrassSize, Layout.GrassRadius) { RaycastTarget = false, Offset = Layout.GrassAt },
    ];

    static IEnumerable<Node> LetterPicture() =>
    [
        new LookPicture("LetterB", SceneContent.Picture(SceneContent.LettersFolder, "letter_b.png"), Layout.SmallLetter) { Offset = Layout.LetterBAt },
        new LookPicture("LetterC", SceneContent.Picture(SceneContent.LettersFolder, "letter_c.png"), Layout.SmallLetter) { Offset = Layout.LetterCAt },
        new LookPicture("Picture", SceneContent.Picture(SceneContent.LettersFolder, "letter_a.png"), Layout.BigLetter) { Offset = Layout.LetterAAt },
    ];

    // Paint dots on a palette: the colouring book at a glance.
    static Node PalettePicture()
    {
        Color[] paints = [Look.Berry, Look.Sun, Look.Leaf, Look.Grape, Look.Sky];
        return new LookCircle("Picture", Look.Cream, Layout.Palette)
        {
            Children =
            {
                paints.Select((paint, i) =>
                {
                    // Starts at the top and goes round anticlockwise in equal steps; five paints
                    // give 72 degrees each, so 90, 162, 234, 306 and 378. The first dot lands at
                    // (0, 64). Adding a colour to the array respaces them all.
                    float angle = MathF.PI / 2 + i * MathF.Tau / paints.Length;
                    return new LookCircle("Paint", paint, Layout.Paint) { Offset = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * Layout.PaintRing };
                }),
            },
        };
    }

    // Shown on the very first launch only, over the drawing button (which is then locked): the
    // videos come first. Opaque, so the button's own title does not show through under the hint.
    static LookPanel Block(Action<SceneObject> onBuilt) => new(nameof(LettrixMain.objBlock), Look.Cream, Layout.ButtonSize, Layout.BlockRadius)
    {
        Anchors = Anchors.Stretch,
        OnBuilt = onBuilt,
        Children =
        {
            new Element("Padlock")
            {
                Anchors = Anchors.Left.Centred(), Size = Layout.PadlockSize, Offset = Layout.PadlockOffset,
                Children =
                {
                    new LookCircle("Shackle", Look.Ink, Layout.Shackle) { Offset = Layout.ShackleAt },
                    new LookCircle("ShackleHole", Look.Cream, Layout.ShackleHole) { Offset = Layout.ShackleAt },
                    new LookPanel("Body", Look.Orange, Layout.LockBodySize, Layout.LockBodyRadius)
                    {
                        RaycastTarget = false, Offset = Layout.LockBodyAt,
                        Children = { new LookCircle("Keyhole", Look.Ink, Layout.Keyhole) { Offset = Layout.KeyholeAt } },
                    },
                },
            },
            new LookLabel("Hint", "Watch a video first!", Layout.HintFont, Look.Ink, TextAnchor.MiddleLeft) { Anchors = Anchors.Stretch, Insets = Layout.HintInsets },
        },
    };

    // The gate's popup: a shade that stops taps and, when an advert may follow, the loading
    // panel with a random letter. Hidden until the gate shows it.
    static Element LoadingPopup(PopupLoadInter popup, LettrixMain main)
    {
        var group = new CanvasGroup { Alpha = 0, BlocksRaycasts = false };
        popup.canvasGroup = group;
        var letter = new LookPicture(nameof(LettrixMain.LoadingLettrixImage), main.LettrixSprites.FirstOrDefault(), Layout.LoadingLetterSize) { Offset = Layout.LoadingLetterAt };
        main.LoadingLettrixImage = letter.Image;
        return new Element(nameof(PopupLoadInter))
        {
            Anchors = Anchors.Stretch,
            Components = { group, popup },
            Children =
            {
                new LookBackground("Shade", Look.Shade) { RaycastTarget = true },
                new LookFill("content")
                {
                    OnBuilt = made => popup.content = made,
                    Children =
                    {
                        new LookPanel(nameof(LettrixMain.LoadingPanel), Look.Cream, Layout.LoadingPanelSize, Layout.LoadingPanelRadius)
                        {
                            RaycastTarget = false,
                            OnBuilt = made => main.LoadingPanel = made,
                            Children =
                            {
                                letter,
                                new LookLabel("LoadingText", "Loading...", Layout.LoadingFont, Look.Grape) { Size = Layout.LoadingTextSize, Offset = Layout.LoadingTextAt },
                            },
                        },
                    },
                },
            },
        };
    }
}
