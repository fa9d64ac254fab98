using System.Numerics;
using Lettrix.App.Services;
using Lettrix.Engine.Core;
using Lettrix.Engine.UI;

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
        public const float BadgeSize = 110;
        public const float BadgeX = 85;
        public const float TextLeft = 160;
        public const float TextRight = 200;
        public static readonly Vector2 OkSize = new(170, 150);
        public const float OkX = -100;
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
    public static PopupInternetConnection Build(float left, float right) =>
        Build(Ui.CreateCanvas("ConnectivityCanvas", SortOrder, 0.5f).Transform, left, right);

    public static PopupInternetConnection Build(Transform root, float left = 24, float right = 24)
    {
        var holder = Ui.Create(nameof(PopupInternetConnection), root);
        holder.StretchToParent();
        var popup = holder.Owner.AddComponent<PopupInternetConnection>();

        var content = Look.Fill(nameof(PopupInternetConnection.contentGO), holder);
        popup.contentGO = content.Owner;

        var card = Look.Panel("Card", content, Look.Cream, Vector2.Zero, 48);
        // Only the OK button takes taps: on the card's text a tap reaches what lies under it (the player's video).
        card.RaycastTarget = false;
        var cardRect = card.RectTransform!;
        cardRect.AnchorMin = new Vector2(0, 1);
        cardRect.AnchorMax = new Vector2(1, 1);
        cardRect.Pivot = new Vector2(0.5f, 1);
        cardRect.SizeDelta = new Vector2(-(left + right), Layout.Height);
        cardRect.AnchoredPosition = new Vector2((left - right) / 2, -Layout.Top);

        var badge = Look.Circle("Badge", cardRect, Look.Berry, Layout.BadgeSize);
        var badgeRect = badge.RectTransform!;
        badgeRect.AnchorMin = badgeRect.AnchorMax = new Vector2(0, 0.5f);
        badgeRect.AnchoredPosition = new Vector2(Layout.BadgeX, 0);
        Look.Label("Mark", badge.Transform, "!", 84, Look.White).RectTransform!.StretchToParent();

        var title = Look.Label("Title", cardRect, "No internet", 56, Look.Ink);
        Span(title.RectTransform!, 0.5f, 1, -8);
        var text = Look.Label("Text", cardRect, Message, 38, Look.Ink);
        Span(text.RectTransform!, 0, 0.5f, 8);
        popup.txtInfo = text;

        var ok = Look.Button(nameof(PopupInternetConnection.btnOk), cardRect, "OK", Look.Leaf, Layout.OkSize, null, 64);
        var okRect = (RectTransform)ok.Transform;
        okRect.AnchorMin = okRect.AnchorMax = new Vector2(1, 0.5f);
        okRect.AnchoredPosition = new Vector2(Layout.OkX, 0);
        popup.btnOk = ok;

        content.Owner.SetActive(false);
        return popup;
    }

    // A label across the card between the badge and the button, over the vertical share from..to.
    static void Span(RectTransform rect, float from, float to, float inset)
    {
        rect.AnchorMin = new Vector2(0, from);
        rect.AnchorMax = new Vector2(1, to);
        rect.OffsetMin = new Vector2(Layout.TextLeft, inset > 0 ? inset : 0);
        rect.OffsetMax = new Vector2(-Layout.TextRight, inset < 0 ? inset : 0);
    }
}
