using System.Numerics;
using Lettrix.App.Services;
using Lettrix.Engine.Core;
using Lettrix.Engine.UI;

namespace Lettrix.App.Scenes;

/// <summary>
/// The panel a child meets when the network is gone, over everything else of the screen it is
/// built on: a shade that takes every tap, a card that says what happened and who can help, and
/// an OK button that opens the network settings. Hidden until the network is lost.
/// </summary>
public static class ConnectivityPanel
{
    static class Layout
    {
        public static readonly Vector2 Card = new(860, 900);
        public static readonly Vector2 Cloud = new(0, 250);
        public const float CloudWidth = 420;
        public static readonly Vector2 Badge = new(70, 200);
        public const float BadgeSize = 150;
        public static readonly Vector2 Title = new(0, 20);
        public static readonly Vector2 TitleSize = new(760, 130);
        public static readonly Vector2 Text = new(0, -150);
        public static readonly Vector2 TextSize = new(720, 220);
        public static readonly Vector2 Ok = new(0, -340);
        public static readonly Vector2 OkSize = new(420, 170);
    }

    /// <summary>Above the screen's own canvases and popups; below the test adverts, which cover everything.</summary>
    public const int SortOrder = 100;

    /// <summary>Builds the panel on a canvas of its own, over the rest of the scene.</summary>
    public static PopupInternetConnection Build() => Build(Ui.CreateCanvas("ConnectivityCanvas", SortOrder, 0.5f).Transform);

    public static PopupInternetConnection Build(Transform root)
    {
        var holder = Ui.Create(nameof(PopupInternetConnection), root);
        holder.StretchToParent();
        var popup = holder.Owner.AddComponent<PopupInternetConnection>();

        var content = Look.Fill(nameof(PopupInternetConnection.contentGO), holder);
        popup.contentGO = content.Owner;
        Look.Background("Shade", content, Look.Shade).RaycastTarget = true;

        var card = Look.Panel("Card", content, Look.Cream, Layout.Card, 72);
        var cardRect = card.RectTransform!;
        Look.Cloud("Cloud", cardRect, Layout.Cloud, Layout.CloudWidth);
        var badge = Look.Circle("Badge", cardRect, Look.Berry, Layout.BadgeSize);
        badge.RectTransform!.AnchoredPosition = Layout.Badge;
        Look.Label("Mark", badge.Transform, "!", 120, Look.White).RectTransform!.StretchToParent();

        var title = Look.Label("Title", cardRect, "No internet", 96, Look.Ink);
        title.RectTransform!.SizeDelta = Layout.TitleSize;
        title.RectTransform.AnchoredPosition = Layout.Title;
        var text = Look.Label("Text", cardRect, "Videos need the internet. Ask a grown-up to turn on Wi-Fi.", 60, Look.Ink);
        text.RectTransform!.SizeDelta = Layout.TextSize;
        text.RectTransform.AnchoredPosition = Layout.Text;

        var ok = Look.Button(nameof(PopupInternetConnection.btnOk), cardRect, "OK", Look.Leaf, Layout.OkSize, null, 84);
        ((RectTransform)ok.Transform).AnchoredPosition = Layout.Ok;
        popup.btnOk = ok;

        content.Owner.SetActive(false);
        return popup;
    }
}
