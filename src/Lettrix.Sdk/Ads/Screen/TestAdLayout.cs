using System.Numerics;
using Lettrix.Engine.Core;
using Lettrix.Engine.Rendering;
using Lettrix.Engine.UI;

namespace Lettrix.Sdk.Ads.Screen;

/// <summary>
/// Builds the test adverts' UI in reference units of a 1080×1920 portrait canvas. Bright and
/// plainly labelled so nobody mistakes a test advert for the app; no ad unit id or key is ever
/// part of what is shown.
/// </summary>
static class TestAdLayout
{
    public const float BannerHeight = 150f;

    static readonly Color Backdrop = Color.FromHex("#FFC928");
    static readonly Color Card = Color.White;
    static readonly Color Ink = Color.FromHex("#1F2430");
    static readonly Color Accent = Color.FromHex("#1E88E5");
    static readonly Color CloseFill = Color.FromHex("#1F2430");

    public static string KindLabel(TestAdKind kind) => kind switch
    {
        TestAdKind.Rewarded => "Rewarded video",
        TestAdKind.AppOpen => "App open",
        _ => "Interstitial",
    };

    /// <summary>
    /// The panel of one full-screen advert, last under <paramref name="overlay"/> so it lies on top;
    /// without a <paramref name="picture"/> its place stays empty.
    /// </summary>
    public static FullScreenAdvertParts BuildFullScreen(RectTransform overlay, TestAdKind kind, string title, bool rewarded, Sprite? picture)
    {
        var panel = Ui.Create(TestAdNames.FullScreen, overlay);
        panel.StretchToParent();
        var group = panel.Owner.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = true;
        group.Interactable = true;
        // Opaque and a raycast target over the whole screen: no tap reaches the app below.
        var backdrop = panel.Owner.AddComponent<Image>();
        backdrop.Color = Backdrop;
        backdrop.RaycastTarget = true;

        var body = Ui.Create(TestAdNames.Body, panel);
        body.StretchToParent();
        body.OffsetMin = new Vector2(48, 48);
        // Room above the card for the countdown and a close button a finger can hit.
        body.OffsetMax = new Vector2(-48, -230);
        body.Owner.AddComponent<Image>().Color = Card;
        var bodyButton = body.Owner.AddComponent<Button>();

        Label("TestAdLabel", body, TestAdRuntime.AdvertTitle, 104, Ink).Rect
            .Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(-40, 140), new Vector2(0, -48));
        Label("TestAdKind", body, KindLabel(kind), 60, Accent).Rect
            .Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(-40, 90), new Vector2(0, -196));

        var pictureRect = Ui.Create("TestAdPicture", body);
        pictureRect.Place(new Vector2(0.5f, 0.52f), new Vector2(0.5f, 0.52f), new Vector2(0.5f), new Vector2(560, 560), Vector2.Zero);
        var image = pictureRect.Owner.AddComponent<Image>();
        image.Sprite = picture;
        if (picture is null) image.Color = Color.Clear;
        image.PreserveAspect = true;
        image.RaycastTarget = false;

        Label("TestAdTitle", body, title, 64, Ink).Rect
            .Place(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(-80, 120), new Vector2(0, 250));

        var action = Ui.Create("TestAdCallToAction", body);
        action.Place(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(600, 150), new Vector2(0, 80));
        var actionFill = action.Owner.AddComponent<Image>();
        actionFill.Color = Accent;
        actionFill.RaycastTarget = false;
        Label("TestAdCallToActionLabel", action, "Learn more", 64, Color.White).Rect.StretchToParent();

        Text? countdown = null;
        if (rewarded)
        {
            var line = Label(TestAdNames.Countdown, panel, "", 68, Ink, TextAnchor.MiddleLeft);
            countdown = line.Text;
            line.Rect.Place(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(600, 150), new Vector2(56, -40));
        }

        var close = Ui.Create(TestAdNames.Close, panel);
        close.Place(new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 1), new Vector2(340, 150), new Vector2(-48, -40));
        close.Owner.AddComponent<Image>().Color = CloseFill;
        var closeButton = close.Owner.AddComponent<Button>();
        // "×" rather than a dingbat cross: the UI font carries Latin-1, so the sign always draws.
        Label("TestAdCloseLabel", close, "\u00D7 Close", 64, Color.White).Rect.StretchToParent();

        return new FullScreenAdvertParts(panel, bodyButton, closeButton, countdown);
    }

    /// <summary>The banner strip along the bottom, full width, first under <paramref name="overlay"/> so full-screen adverts cover it.</summary>
    public static (SceneObject Strip, Text Label) BuildBanner(RectTransform overlay, string title)
    {
        var strip = Ui.Create(TestAdNames.Banner, overlay);
        strip.Place(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, BannerHeight), Vector2.Zero);
        strip.SetAsFirstSibling();
        // A banner takes the taps on it, as a real one over the app does.
        strip.Owner.AddComponent<Image>().Color = Card;

        var edge = Ui.Create("TestAdBannerEdge", strip);
        edge.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, 6), Vector2.Zero);
        var edgeFill = edge.Owner.AddComponent<Image>();
        edgeFill.Color = Backdrop;
        edgeFill.RaycastTarget = false;

        var label = Label("TestAdBannerLabel", strip, BannerText(title), 52, Ink, TextAnchor.MiddleLeft);
        label.Rect.Place(new Vector2(0, 0), new Vector2(1, 1), new Vector2(0, 0.5f), new Vector2(-340, 0), new Vector2(48, 0));

        var open = Ui.Create("TestAdBannerOpen", strip);
        open.Place(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(220, 96), new Vector2(-40, 0));
        var openFill = open.Owner.AddComponent<Image>();
        openFill.Color = Accent;
        open.Owner.AddComponent<Button>().OnClick.AddListener(() => TestAdOpen.AfterGate("banner", null));
        Label("TestAdBannerOpenLabel", open, "Open", 48, Color.White).Rect.StretchToParent();
        return (strip.Owner, label.Text);
    }

    public static string BannerText(string title) => $"{title} \u00B7 Banner";

    static (RectTransform Rect, Text Text) Label(string name, RectTransform parent, string value, float size, Color color,
        TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var rect = Ui.Create(name, parent);
        var text = rect.Owner.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Color = color;
        text.Alignment = alignment;
        text.BestFit = true;
        text.MinFontSize = size / 2;
        text.RaycastTarget = false;
        return (rect, text);
    }
}
