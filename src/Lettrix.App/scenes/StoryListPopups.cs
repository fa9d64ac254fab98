using System.Numerics;
using Lettrix.App.Ads;
using Lettrix.App.Popups;
using Lettrix.App.Services;
using Lettrix.Engine.Core;
using Lettrix.Engine.Rendering;
using Lettrix.Engine.UI;

namespace Lettrix.App.Scenes;

/// <summary>
/// The video scene's list popups as an editor would author them: the level list with its row
/// templates, the favourites list, the information card and the rate-us popup, plus the native
/// advert loader that fills the level list's advert rows. Every popup covers the canvas, starts
/// hidden and is named after its class; the objects inside are named after the fields that hold
/// them, and each popup's close button after its handler ("OnHideHandle").
/// </summary>
public static class StoryListPopups
{
    const float RowHeight = 340;
    const float RowWidth = 900;
    static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>
    /// Builds the popups under <paramref name="canvas"/> (in the order level list, favourites,
    /// information card, rate-us, so the last is drawn on top) and appends them to
    /// <paramref name="popups"/> for the scene's UI manager.
    /// </summary>
    public static void Build(Transform canvas, List<PopupBase> popups)
    {
        var level = LevelList(canvas);
        popups.Add(level);
        popups.Add(Favourites(canvas));
        popups.Add(Description(canvas));
        popups.Add(RateUsPopup(canvas));
        var loader = Ui.Create<NativeAdsAdLoader>(nameof(NativeAdsAdLoader), canvas);
        loader.popupLevel = level;
    }

    static PopupLevel LevelList(Transform canvas)
    {
        var (level, panel) = ListFrame<PopupLevel>(canvas, "All videos", Look.Grape);
        var scroll = ScrollList(panel, "content");
        level.scrollView = scroll;
        level.content = scroll.Content;
        var template = Row("itemLevel", level.Transform);
        template.Owner.SetActive(false);
        level.itemLevel = template.Transform;
        var native = NativeRow("itemLevelNative", level.Transform);
        native.Owner.SetActive(false);
        level.itemLevelNative = native.Transform;
        return level;
    }

    static FavoriteCollectionPopup Favourites(Transform canvas)
    {
        var (favourites, panel) = ListFrame<FavoriteCollectionPopup>(canvas, "My favourites", Look.Berry);
        var scroll = ScrollList(panel, "favoriteListParent");
        favourites.favoriteListParent = scroll.Content;
        var template = Row("favoriteItemTemplate", favourites.Transform);
        template.Owner.SetActive(false);
        favourites.favoriteItemTemplate = template.Owner;
        return favourites;
    }

    static DescriptionPopup Description(Transform canvas)
    {
        var popup = Popup<DescriptionPopup>(canvas);
        var panel = Look.Panel("Panel", popup.Transform, Look.Cream, new Vector2(920, 1240), 56);
        Rect(panel).Place(Centre, Centre, Centre, new Vector2(920, 1240), new Vector2(0, 40));
        // The information button's sign heads the card, so it reads as that button's answer.
        var sign = Look.Circle("Sign", panel.Transform, Look.Sky, 150);
        Rect(sign).Place(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(150), new Vector2(0, -40));
        var signIcon = Ui.Create<Image>("Icon", sign.Transform);
        signIcon.Sprite = StoryIcons.Info;
        signIcon.Color = Look.Ink;
        signIcon.RaycastTarget = false;
        Rect(signIcon).StretchToParent(20);
        CloseButton(panel.Transform, popup.OnHideHandle);

        popup.txtDescription = Look.Label("txtDescription", panel.Transform, "", 68, Look.Ink);
        Rect(popup.txtDescription).Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(-120, 330), new Vector2(0, -210));

        popup.txtViews = Stat(panel.Transform, "viewsPanel", "txtViews", "views", Look.Berry, -570);
        popup.txtLikes = Stat(panel.Transform, "likesPanel", "txtLikes", "likes", Look.Leaf, -770);
        popup.txtShare = Stat(panel.Transform, "sharePanel", "txtShare", "shares", Look.Grape, -970);
        return popup;
    }

    static RateUs RateUsPopup(Transform canvas)
    {
        var popup = Popup<RateUs>(canvas);
        var panel = Look.Panel("Panel", popup.Transform, Look.Cream, new Vector2(980, 960), 56);
        Rect(panel).Place(Centre, Centre, Centre, new Vector2(980, 960), Vector2.Zero);
        var title = Look.Label("title", panel.Transform, "Do you like our videos?", 88, Look.Grape);
        Rect(title).Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(-80, 220), new Vector2(0, -50));

        popup.goldStar = StoryListArt.GoldStar;
        popup.silverStar = StoryListArt.SilverStar;
        popup.btnArray = new Button[5];
        popup.imgArray = new Image[5];
        for (int i = 0; i < 5; i++)
        {
            // The stars are bound by the popup itself on its first frame.
            var star = Ui.Create<Image>("btnArray_" + i, panel.Transform);
            star.Sprite = StoryListArt.SilverStar;
            star.PreserveAspect = true;
            // A clear margin between the outer stars and the card's edge.
            Rect(star).Place(Centre, Centre, Centre, new Vector2(168, 168), new Vector2((i - 2) * 176, 90));
            var button = star.Owner.AddComponent<Button>();
            button.TargetGraphic = star;
            button.PressedScale = 0.9f;
            popup.btnArray[i] = button;
            popup.imgArray[i] = star;
        }

        var thanks = Look.Label("inputGO", panel.Transform, "Thank you!", 88, Look.Leaf);
        Rect(thanks).Place(Centre, Centre, Centre, new Vector2(800, 150), new Vector2(0, -120));
        thanks.Owner.SetActive(false);
        popup.inputGO = thanks.Owner;

        popup.btnRate = Look.Button("btnRate", panel.Transform, "Rate", Look.Leaf, new Vector2(380, 170), null);
        Rect(popup.btnRate).Place(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(380, 170), new Vector2(-210, 60));
        popup.btnRate.Owner.SetActive(false);
        popup.btnClose = Look.Button("btnClose", panel.Transform, "Close", Look.Berry, new Vector2(380, 170), null);
        Rect(popup.btnClose).Place(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(380, 170), new Vector2(210, 60));

        popup.reviewClient = Ui.Create<ReviewClient>("reviewClient", popup.Transform);
        return popup;
    }

    // ---- pieces ----

    /// <summary>A hidden popup over the whole canvas with a shade that keeps taps from what lies under it.</summary>
    static T Popup<T>(Transform canvas) where T : PopupBase, new()
    {
        var root = Look.Fill(typeof(T).Name, canvas);
        var group = root.Owner.AddComponent<CanvasGroup>();
        group.Alpha = 0;
        group.BlocksRaycasts = false;
        var popup = root.Owner.AddComponent<T>();
        popup.canvasGroup = group;
        Look.Fill("Shade", root).Owner.AddComponent<Image>().Color = Look.Shade;
        return popup;
    }

    static (T Popup, Transform Panel) ListFrame<T>(Transform canvas, string title, Color titleColor) where T : PopupController, new()
    {
        var popup = Popup<T>(canvas);
        // From just under the top edge to above the banner strip, so no row hides behind the advert.
        var panel = Look.Panel("Panel", popup.Transform, Look.Cream, new Vector2(980, 1630), 56);
        Rect(panel).Place(Vector2.Zero, Vector2.One, Centre, new Vector2(-100, -100 - Look.BannerHeight - 40), new Vector2(0, (Look.BannerHeight + 40 - 100) / 2));
        var label = Look.Label("title", panel.Transform, title, 88, titleColor);
        Rect(label).Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(-400, 190), new Vector2(0, -10));
        CloseButton(panel.Transform, popup.OnHideHandle);
        return (popup, panel.Transform);
    }

    static void CloseButton(Transform panel, Action onHideHandle)
    {
        // A drawn cross: the "×" sign of the font is small and thin at any size.
        var close = Look.Button(nameof(PopupController.OnHideHandle), panel, "", Look.Berry, new Vector2(170, 170), onHideHandle);
        Rect(close).Place(Vector2.One, Vector2.One, Vector2.One, new Vector2(170, 170), new Vector2(-20, -20));
        var cross = Ui.Create<Image>("Icon", close.Transform);
        cross.Sprite = StoryIcons.Close;
        cross.RaycastTarget = false;
        Rect(cross).StretchToParent(24);
    }

    /// <summary>A vertical scrolling list under the panel's title; its content is named after the field that holds it.</summary>
    static ScrollRect ScrollList(Transform panel, string contentName)
    {
        var scroll = Ui.CreateScrollView("scrollView", panel);
        Rect(scroll).Place(Vector2.Zero, Vector2.One, Centre, new Vector2(-60, -270), new Vector2(0, -105));
        var content = scroll.Content ?? throw new InvalidOperationException("A scroll view comes with its content.");
        content.Owner.Name = contentName;
        var layout = content.Owner.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 30;
        layout.Padding = new RectOffset(10, 10, 20, 40);
        content.Owner.AddComponent<ContentSizeFitter>();
        return scroll;
    }

    /// <summary>A video row: cover, big number and the done, closed and advert marks; the whole row is the button.</summary>
    static LevelItem Row(string name, Transform parent)
    {
        var panel = Look.Panel(name, parent, Look.White, new Vector2(RowWidth, RowHeight), 44);
        var item = panel.Owner.AddComponent<LevelItem>();
        var button = panel.Owner.AddComponent<Button>();
        button.TargetGraphic = panel;
        button.PressedScale = 0.97f;
        button.OnClick.AddListener(item.OnItemClick);

        var backing = Look.Panel("coverFrame", panel.Transform, Look.Sky, new Vector2(196, 316), 24);
        Rect(backing).Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(196, 316), new Vector2(18, 0));
        backing.RaycastTarget = false;
        item.thumLevel = Ui.Create<Image>("thumLevel", panel.Transform);
        item.thumLevel.PreserveAspect = true;
        item.thumLevel.RaycastTarget = false;
        Rect(item.thumLevel).Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(172, 306), new Vector2(30, 0));

        item.cover = Look.Label("cover", panel.Transform, "", 160, Look.Grape);
        Rect(item.cover).Place(Vector2.Zero, Vector2.One, Centre, new Vector2(-540, 0), new Vector2(-40, 0));

        item.ojbDone = Badge(panel.Transform, "ojbDone", Look.Leaf, -30, StoryListArt.Check, null).Owner;
        item.ojbLock = Badge(panel.Transform, "ojbLock", Look.Ink.WithAlpha(0.75f), -30, StoryListArt.Padlock, null).Owner;
        // A locked video is always previewable, so the advert mark never meets the padlock and takes the same place.
        item.ojbAds = Badge(panel.Transform, "ojbAds", Look.Orange, -30, StoryListArt.Play, null).Owner;

        var trend = Ui.Create<Image>("trendIcon", panel.Transform);
        trend.Sprite = StoryListArt.WhiteStar;
        trend.Color = Look.Sun;
        trend.RaycastTarget = false;
        Rect(trend).Place(new Vector2(0, 1), new Vector2(0, 1), Centre, new Vector2(100, 100), new Vector2(40, -40));
        item.trendIcon = trend.Owner;
        return item;
    }

    static Image Badge(Transform row, string name, Color color, float fromRight, Sprite? icon, string? text)
    {
        var badge = Look.Panel(name, row, color, new Vector2(150, 150), 75);
        badge.RaycastTarget = false;
        Rect(badge).Place(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(150, 150), new Vector2(fromRight, 0));
        if (icon is not null)
        {
            var image = Ui.Create<Image>("icon", badge.Transform);
            image.Sprite = icon;
            image.RaycastTarget = false;
            Rect(image).StretchToParent(22);
        }
        if (text is not null) ((RectTransform)Look.Label("mark", badge.Transform, text, 110, Look.White).Transform).StretchToParent();
        return badge;
    }

    /// <summary>An advert row: icon, headline, advertiser, call to action and the ad-choices logo, clearly marked as an advert.</summary>
    static LevelNativeAds NativeRow(string name, Transform parent)
    {
        var panel = Look.Panel(name, parent, Color.FromHex("#FFF1C2"), new Vector2(RowWidth, RowHeight), 44);
        var row = panel.Owner.AddComponent<LevelNativeAds>();

        row.bigIcon = Ui.Create<RawImage>("bigIcon", panel.Transform);
        Rect(row.bigIcon).Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(230, 230), new Vector2(30, 0));

        var badge = Look.Panel("adBadge", panel.Transform, Look.Sun, new Vector2(110, 70), 20);
        Rect(badge).Place(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(110, 70), new Vector2(16, -14));
        ((RectTransform)Look.Label("adLabel", badge.Transform, "Ad", 44, Look.Ink).Transform).StretchToParent();

        row.headline = Look.Label("headline", panel.Transform, "", 64, Look.Ink, TextAnchor.MiddleLeft);
        Rect(row.headline).Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, 1), new Vector2(-380, 110), new Vector2(290, -40));
        row.advertiser = Look.Label("advertiser", panel.Transform, "", 52, Look.Ink.WithAlpha(0.75f), TextAnchor.MiddleLeft);
        Rect(row.advertiser).Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, 1), new Vector2(-380, 80), new Vector2(290, -150));

        var ctaButton = Look.Panel("ctaButton", panel.Transform, Look.Leaf, new Vector2(320, 150), 48);
        Rect(ctaButton).Place(new Vector2(1, 0), new Vector2(1, 0), new Vector2(1, 0), new Vector2(320, 150), new Vector2(-30, 26));
        row.cta = Look.Label("cta", ctaButton.Transform, "", 60, Look.White);
        Rect(row.cta).StretchToParent();

        row.smallIconChoice = Ui.Create<RawImage>("smallIconChoice", panel.Transform);
        Rect(row.smallIconChoice).Place(Vector2.One, Vector2.One, Vector2.One, new Vector2(56, 56), new Vector2(-18, -18));
        return row;
    }

    static Text Stat(Transform panel, string panelName, string fieldName, string caption, Color color, float top)
    {
        var badge = Look.Panel(panelName, panel, color, new Vector2(780, 180), 48);
        Rect(badge).Place(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(780, 180), new Vector2(0, top));
        var label = Look.Label("caption", badge.Transform, caption, 72, Look.White, TextAnchor.MiddleLeft);
        Rect(label).Place(Vector2.Zero, Vector2.One, Centre, new Vector2(-80, 0), Vector2.Zero);
        var value = Look.Label(fieldName, badge.Transform, "", 100, Look.White, TextAnchor.MiddleRight);
        Rect(value).Place(Vector2.Zero, Vector2.One, Centre, new Vector2(-80, 0), Vector2.Zero);
        return value;
    }

    static RectTransform Rect(Component component) =>
        component.Transform as RectTransform ?? throw new InvalidOperationException(component.Name + " is not a UI element.");
}
