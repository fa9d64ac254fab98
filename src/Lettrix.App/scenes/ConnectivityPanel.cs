using System.Numerics;
using Lettrix.App.Services;
using Lettrix.Engine.Core;
using Lettrix.Engine.UI;
using Lettrix.Engine.UI.Declare;

namespace Lettrix.App.Scenes;

/// <summary>
/// The notice a child meets when the network is gone: a small card along the top of the screen,
/// in a strip that holds no control of the screen it is built on, saying what is missing
/// without blocking what is there (no shade, and only its button takes taps: the rest reach the screen), with an OK
/// button that opens the network settings. Its canvas lies above the screen and below the
/// screen's popups, so an open list or card is never covered. Hidden until the network is lost.
/// </summary>
public static class ConnectivityPanel
{
    static class Layout
    {
        public const float Height = 200;
        public const float Top = 24;
        public const float Side = 24;
        public const float BadgeSize = 110;
        public const float BadgeX = 85;
        public const float MarkFont = 84;
        public const float TitleFont = 56, TitleTop = 8;
        public const float TextFont = 38, TextBottom = 8;
        public const float TextLeft = 160;
        public const float TextRight = 200;
        public static readonly Vector2 OkSize = new(170, 150);
        public const float OkX = -100;
        public const float OkFont = 64;
        public const float MatchWidthOrHeight = 0.5f;
    }

    /// <summary>Above the screen's own canvas, below its popups' (10) and the test adverts, which cover everything.</summary>
    public const int SortOrder = 5;

    /// <summary>What the card says while the videos on this computer can still play.</summary>
    public const string Message = "Videos on this computer still play.";

    /// <summary>What it says once the settings could not be opened: there is nothing on the desktop to open.</summary>
    public const string NoSettingsMessage = "Ask a grown-up to connect to the internet.";

    /// <summary>
    /// Builds the panel on a canvas of its own; the card spans the top of the screen between
    /// <paramref name="left"/> and <paramref name="right"/> reference units from its edges (keeping
    /// clear of the screen's corner buttons).
    /// </summary>
    public static PopupInternetConnection Build(float left, float right)
    {
        var popup = new PopupInternetConnection();
        OnCanvas(popup, left, right).Build();
        return popup;
    }

    /// <summary>Builds the panel over the whole of <paramref name="root"/>.</summary>
    public static PopupInternetConnection Build(Transform root, float left = Layout.Side, float right = Layout.Side)
    {
        var popup = new PopupInternetConnection();
        Declare(popup, left, right).Build(root);
        return popup;
    }

    /// <summary>
    /// The panel on a canvas of its own, its card <paramref name="below"/> reference units lower
    /// than the top of the screen (under a strip of corner buttons) and between
    /// <paramref name="left"/> and <paramref name="right"/> units from its sides.
    /// </summary>
    public static CanvasElement OnCanvas(PopupInternetConnection popup, float left, float right, float below = 0) => new("ConnectivityCanvas")
    {
        SortOrder = SortOrder,
        MatchWidthOrHeight = Layout.MatchWidthOrHeight,
        Children =
        {
            below == 0
                ? Declare(popup, left, right)
                : new Element("BelowCorners") { Anchors = Anchors.Stretch, Insets = new Insets(0, 0, 0, below), Children = { Declare(popup, left, right) } },
        },
    };

    /// <summary>The panel over the whole of its parent, its parts handed to <paramref name="popup"/>.</summary>
    public static Element Declare(PopupInternetConnection popup, float left = Layout.Side, float right = Layout.Side)
    {
        var text = new LookLabel("Text", Message, Layout.TextFont, Look.Ink)
        {
            Anchors = new Anchors(Vector2.Zero, new Vector2(1, 0.5f), new Vector2(0.5f)), Insets = new Insets(Layout.TextLeft, Layout.TextBottom, Layout.TextRight, 0),
        };
        var ok = new LookButton(nameof(PopupInternetConnection.btnOk), "OK", Look.Leaf, Layout.OkSize)
        {
            FontSize = Layout.OkFont, Anchors = Anchors.Right.Centred(), Offset = new Vector2(Layout.OkX, 0),
        };
        popup.txtInfo = text.Text;
        popup.btnOk = ok.Button;
        return new Element(nameof(PopupInternetConnection))
        {
            Anchors = Anchors.Stretch,
            Components = { popup },
            Children =
            {
                new LookFill(nameof(PopupInternetConnection.contentGO))
                {
                    Active = false,
                    OnBuilt = content => popup.contentGO = content,
                    Children =
                    {
                        // Only the OK button takes taps: on the card's text a tap reaches what lies under it (the player's video).
                        new LookPanel("Card", Look.Cream, Vector2.Zero)
                        {
                            RaycastTarget = false,
                            Anchors = Anchors.TopStretch,
                            Size = new Vector2(-(left + right), Layout.Height),
                            Offset = new Vector2((left - right) / 2, -Layout.Top),
                            Children =
                            {
                                new LookCircle("Badge", Look.Berry, Layout.BadgeSize)
                                {
                                    Anchors = Anchors.Left.Centred(), Offset = new Vector2(Layout.BadgeX, 0),
                                    Children = { new LookLabel("Mark", "!", Layout.MarkFont, Look.White) { Anchors = Anchors.Stretch } },
                                },
                                new LookLabel("Title", "No internet", Layout.TitleFont, Look.Ink)
                                {
                                    Anchors = new Anchors(new Vector2(0, 0.5f), Vector2.One, new Vector2(0.5f)), Insets = new Insets(Layout.TextLeft, 0, Layout.TextRight, Layout.TitleTop),
                                },
                                text,
                                ok,
                            },
                        },
                    },
                },
            },
        };
    }
}
