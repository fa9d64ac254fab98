using System.Numerics;
using Lettrix.App.Ads;
using Lettrix.App.Popups;
using Lettrix.App.Services;
using Lettrix.Engine.Core;
using Lettrix.Engine.Rendering;
using Lettrix.Engine.UI;
using Lettrix.Engine.UI.Declare;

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
    /// <summary>The popups' numbers, in reference units of the 1080×1920 canvas.</summary>
    static class Layout
    {
        // The lists reach from just under the top edge to above the banner strip, so no row hides behind the advert.
        public static readonly Vector2 ListPanelSize = new(980, 1630);
        public static readonly Vector2 ListPanelGrowth = new(-100, -100 - Look.BannerHeight - 40);
        public static readonly Vector2 ListPanelOffset = new(0, (Look.BannerHeight + 40 - 100) / 2);
        public const int PanelRadius = 56;
        public static readonly Vector2 ListTitleGrowth = new(-400, 190), ListTitleOffset = new(0, -10);
        public const float TitleFont = 88;
        public static readonly Vector2 CloseSize = new(170, 170), CloseOffset = new(-20, -20);
        public const float CloseIconInset = 24;
        public static readonly Vector2 ScrollGrowth = new(-60, -270), ScrollOffset = new(0, -105);
        public const float RowSpacing = 30;
        public static readonly RectOffset ListPadding = new(10, 10, 20, 40);

        public static readonly Vector2 RowSize = new(900, 340);
        public const int RowRadius = 44;
        public static readonly Vector2 CoverFrameSize = new(196, 316), CoverFrameOffset = new(18, 0);
        public const int CoverFrameRadius = 24;
        public static readonly Vector2 CoverSize = new(172, 306), CoverOffset = new(30, 0);
        public static readonly Vector2 NumberGrowth = new(-540, 0), NumberOffset = new(-40, 0);
        public const float NumberFont = 160;
        public static readonly Vector2 BadgeSize = new(150, 150), BadgeOffset = new(-30, 0);
        public const int BadgeRadius = 75;
        public const float BadgeIconInset = 22;
        public static readonly Vector2 TrendSize = new(100, 100), TrendOffset = new(40, -40);

        public static readonly Color AdvertRowColour = Color.FromHex("#FFF1C2");
        public static readonly Vector2 AdIconSize = new(230, 230), AdIconOffset = new(30, 0);
        public static readonly Vector2 AdBadgeSize = new(110, 70), AdBadgeOffset = new(16, -14);
        public const int AdBadgeRadius = 20;
        public const float AdBadgeFont = 44;
        public static readonly Vector2 HeadlineGrowth = new(-380, 110), HeadlineOffset = new(290, -40);
        public static readonly Vector2 AdvertiserGrowth = new(-380, 80), AdvertiserOffset = new(290, -150);
        public const float HeadlineFont = 64, AdvertiserFont = 52;
        public static readonly Vector2 CtaSize = new(320, 150), CtaOffset = new(-30, 26);
        public const int CtaRadius = 48;
        public const float CtaFont = 60;
        public static readonly Vector2 ChoicesSize = new(56, 56), ChoicesOffset = new(-18, -18);

        public static readonly Vector2 CardSize = new(920, 1240), CardOffset = new(0, 40);
        public static readonly Vector2 SignSize = new(150), SignOffset = new(0, -40);
        public const float Sign = 150, SignInset = 20;
        public static readonly Vector2 DescriptionGrowth = new(-120, 330), DescriptionOffset = new(0, -210);
        public const float DescriptionFont = 68;
        public static readonly Vector2 StatSize = new(780, 180), StatTextGrowth = new(-80, 0);
        public const int StatRadius = 48;
        public const float StatCaptionFont = 72, StatValueFont = 100;
        public const float ViewsTop = -570, LikesTop = -770, SharesTop = -970;

        public static readonly Vector2 RatePanelSize = new(980, 960);
        public static readonly Vector2 RateTitleGrowth = new(-80, 220), RateTitleOffset = new(0, -50);
        // A clear margin between the outer stars and the card's edge.
        public static readonly Vector2 StarSize = new(168, 168);
        public const float StarStep = 176, StarsY = 90;
        public const float StarPressedScale = 0.9f, RowPressedScale = 0.97f;
        // Dimmed ink: the padlock badge and the advertiser's name.
        public const float LockAlpha = 0.75f;
        public static readonly Vector2 ThanksSize = new(800, 150), ThanksOffset = new(0, -120);
        public static readonly Vector2 RateButtonSize = new(380, 170), RateOffset = new(-210, 60), RateCloseOffset = new(210, 60);
    }

    const int Stars = 5;

    /// <summary>
    /// Builds the popups under <paramref name="canvas"/> (in the order level list, favourites,
    /// information card, rate-us, so the last is drawn on top) and appends them to
    /// <paramref name="popups"/> for the scene's UI manager.
    /// </summary>
    public static void Build(Transform canvas, List<PopupBase> popups)
    {
        foreach (var node in Declare(popups)) node.Build(canvas);
    }

    /// <summary>The popups' declarations, in the order they stack; each popup is added to <paramref name="popups"/>.</summary>
    public static IEnumerable<Node> Declare(List<PopupBase> popups)
    {
        var level = new PopupLevel();
        var favourites = new FavoriteCollectionPopup();
        var description = new DescriptionPopup();
        var rate = new RateUs();
        popups.AddRange([level, favourites, description, rate]);
        return
        [
            LevelList(level),
            Favourites(favourites),
            Description(description),
            RateUsPopup(rate),
            new Element(nameof(NativeAdsAdLoader)) { Components = { new NativeAdsAdLoader { popupLevel = level } } },
        ];
    }

    static Node LevelList(PopupLevel level)
    {
        var list = ScrollList("content", scroll => (level.scrollView, level.content) = (scroll, scroll.Content));
        var row = Row("itemLevel", made => level.itemLevel = made.Transform);
        var native = NativeRow("itemLevelNative", made => level.itemLevelNative = made.Transform);
        return Popup(level, ListPanel("All videos", Look.Grape, level.OnHideHandle, list), row, native);
    }

    static Node Favourites(FavoriteCollectionPopup favourites)
    {
        var list = ScrollList("favoriteListParent", scroll => favourites.favoriteListParent = scroll.Content);
        var row = Row("favoriteItemTemplate", made => favourites.favoriteItemTemplate = made);
        return Popup(favourites, ListPanel("My favourites", Look.Berry, favourites.OnHideHandle, list), row);
    }

    static Node Description(DescriptionPopup popup)
    {
        var text = new LookLabel("txtDescription", "", Layout.DescriptionFont, Look.Ink)
        {
            Anchors = Anchors.TopStretch, Size = Layout.DescriptionGrowth, Offset = Layout.DescriptionOffset,
        };
        var views = Stat("viewsPanel", "txtViews", "views", Look.Berry, Layout.ViewsTop);
        var likes = Stat("likesPanel", "txtLikes", "likes", Look.Leaf, Layout.LikesTop);
        var shares = Stat("sharePanel", "txtShare", "shares", Look.Grape, Layout.SharesTop);
        popup.txtDescription = text.Text;
        popup.txtViews = views.Value.Text;
        popup.txtLikes = likes.Value.Text;
        popup.txtShare = shares.Value.Text;
        return Popup(popup, new LookPanel("Panel", Look.Cream, Layout.CardSize, Layout.PanelRadius)
        {
            Anchors = Anchors.Centre, Size = Layout.CardSize, Offset = Layout.CardOffset,
            Children =
            {
                // The information button's sign heads the card, so it reads as that button's answer.
                new LookCircle("Sign", Look.Sky, Layout.Sign)
                {
                    Anchors = Anchors.Top, Size = Layout.SignSize, Offset = Layout.SignOffset,
                    Children = { Icon(ObjectNames.Icon, StoryIcons.Info, Layout.SignInset, Look.Ink) },
                },
                CloseButton(popup.OnHideHandle),
                text,
                views.Panel,
                likes.Panel,
                shares.Panel,
            },
        });
    }

    static Node RateUsPopup(RateUs popup)
    {
        // The stars are bound by the popup itself on its first frame.
        var stars = Enumerable.Range(0, Stars).Select(_ => new Image { Sprite = StoryListArt.SilverStar, PreserveAspect = true }).ToArray();
        var starButtons = stars.Select(star => new Button { TargetGraphic = star, PressedScale = Layout.StarPressedScale }).ToArray();
        var review = new ReviewClient();
        var rate = new LookButton("btnRate", "Rate", Look.Leaf, Layout.RateButtonSize)
        {
            Anchors = Anchors.Bottom, Size = Layout.RateButtonSize, Offset = Layout.RateOffset, Active = false,
        };
        var close = new LookButton("btnClose", "Close", Look.Berry, Layout.RateButtonSize)
        {
            Anchors = Anchors.Bottom, Size = Layout.RateButtonSize, Offset = Layout.RateCloseOffset,
        };
        popup.reviewClient = review;
        popup.goldStar = StoryListArt.GoldStar;
        popup.silverStar = StoryListArt.SilverStar;
        popup.btnArray = starButtons;
        popup.imgArray = stars;
        popup.btnRate = rate.Button;
        popup.btnClose = close.Button;
        return Popup(popup, new LookPanel("Panel", Look.Cream, Layout.RatePanelSize, Layout.PanelRadius)
        {
            Anchors = Anchors.Centre, Size = Layout.RatePanelSize,
            Children =
            {
                new LookLabel("title", "Do you like our videos?", Layout.TitleFont, Look.Grape)
                {
                    Anchors = Anchors.TopStretch, Size = Layout.RateTitleGrowth, Offset = Layout.RateTitleOffset,
                },
                stars.Select((star, i) => new Element("btnArray_" + i)
                {
                    Anchors = Anchors.Centre, Size = Layout.StarSize, Offset = new Vector2((i - Stars / 2) * Layout.StarStep, Layout.StarsY),
                    Components = { star, starButtons[i] },
                }),
                new LookLabel("inputGO", "Thank you!", Layout.TitleFont, Look.Leaf)
                {
                    Anchors = Anchors.Centre, Size = Layout.ThanksSize, Offset = Layout.ThanksOffset, Active = false,
                    OnBuilt = thanks => popup.inputGO = thanks,
                },
                rate,
                close,
            },
        }, new Element("reviewClient") { Components = { review } });
    }

    // ---- pieces ----

    /// <summary>A hidden popup over the whole canvas with a shade that keeps taps from what lies under it, then its parts.</summary>
    static LookFill Popup(PopupBase popup, params Node[] parts)
    {
        var group = new CanvasGroup { Alpha = 0, BlocksRaycasts = false };
        popup.canvasGroup = group;
        return new LookFill(popup.GetType().Name)
        {
            Components = { group, popup },
            Children = { new LookFill("Shade") { Components = { new Image { Color = Look.Shade } } }, parts },
        };
    }

    /// <summary>A list's panel: its title, its close button and the scrolling list.</summary>
    static LookPanel ListPanel(string title, Color titleColor, Action onHideHandle, ScrollViewElement list) =>
        new("Panel", Look.Cream, Layout.ListPanelSize, Layout.PanelRadius)
        {
            Anchors = Anchors.Stretch, Size = Layout.ListPanelGrowth, Offset = Layout.ListPanelOffset,
            Children =
            {
                new LookLabel("title", title, Layout.TitleFont, titleColor) { Anchors = Anchors.TopStretch, Size = Layout.ListTitleGrowth, Offset = Layout.ListTitleOffset },
                CloseButton(onHideHandle),
                list,
            },
        };

    // A drawn cross: the "×" sign of the font is small and thin at any size.
    static LookButton CloseButton(Action onHideHandle) => new(onHideHandle, "", Look.Berry, Layout.CloseSize)
    {
        Icon = StoryIcons.Close, IconInset = Layout.CloseIconInset,
        Anchors = Anchors.TopRight, Size = Layout.CloseSize, Offset = Layout.CloseOffset,
    };

    /// <summary>A vertical scrolling list under the panel's title; its content is named after the field that holds it.</summary>
    static ScrollViewElement ScrollList(string contentName, Action<ScrollRect> onScroll) => new("scrollView")
    {
        OnScroll = onScroll,
        Anchors = Anchors.Stretch, Size = Layout.ScrollGrowth, Offset = Layout.ScrollOffset,
        ContentName = contentName,
        ContentComponents = { new VerticalLayoutGroup { Spacing = Layout.RowSpacing, Padding = Layout.ListPadding }, new ContentSizeFitter() },
    };

    /// <summary>A picture stretched over its parent, inset, letting taps through.</summary>
    static Element Icon(string name, Sprite sprite, float inset, Color? color = null) => new(name)
    {
        Anchors = Anchors.Stretch, Insets = inset,
        Components = { new Image { Sprite = sprite, Color = color ?? Color.White, RaycastTarget = false } },
    };

    /// <summary>A video row: cover, big number and the done, closed and advert marks; the whole row is the button.</summary>
    static LookPanel Row(string name, Action<SceneObject> onBuilt)
    {
        var cover = new LookLabel("cover", "", Layout.NumberFont, Look.Grape) { Anchors = Anchors.Stretch, Size = Layout.NumberGrowth, Offset = Layout.NumberOffset };
        var item = new LevelItem { thumLevel = new Image { PreserveAspect = true, RaycastTarget = false }, cover = cover.Text };
        var done = Badge("ojbDone", Look.Leaf, StoryListArt.Check, made => item.ojbDone = made);
        var locked = Badge("ojbLock", Look.Ink.WithAlpha(Layout.LockAlpha), StoryListArt.Padlock, made => item.ojbLock = made);
        // A locked video is always previewable, so the advert mark never meets the padlock and takes the same place.
        var advert = Badge("ojbAds", Look.Orange, StoryListArt.Play, made => item.ojbAds = made);
        var trend = new Element("trendIcon")
        {
            Anchors = Anchors.TopLeft.Centred(), Size = Layout.TrendSize, Offset = Layout.TrendOffset,
            Components = { new Image { Sprite = StoryListArt.WhiteStar, Color = Look.Sun, RaycastTarget = false } },
            OnBuilt = made => item.trendIcon = made,
        };
        return new LookPanel(name, Look.White, Layout.RowSize, Layout.RowRadius)
        {
            Active = false,
            OnBuilt = onBuilt,
            Components = { item },
            Control = new Button { PressedScale = Layout.RowPressedScale },
            OnClick = item.OnItemClick,
            Children =
            {
                new LookPanel("coverFrame", Look.Sky, Layout.CoverFrameSize, Layout.CoverFrameRadius)
                {
                    Anchors = Anchors.Left, Size = Layout.CoverFrameSize, Offset = Layout.CoverFrameOffset, RaycastTarget = false,
                },
                new Element("thumLevel") { Anchors = Anchors.Left, Size = Layout.CoverSize, Offset = Layout.CoverOffset, Components = { item.thumLevel } },
                cover,
                done,
                locked,
                advert,
                trend,
            },
        };
    }

    static LookPanel Badge(string name, Color color, Sprite icon, Action<SceneObject> onBuilt) => new(name, color, Layout.BadgeSize, Layout.BadgeRadius)
    {
        RaycastTarget = false,
        OnBuilt = onBuilt,
        Anchors = Anchors.Right, Size = Layout.BadgeSize, Offset = Layout.BadgeOffset,
        Children = { Icon("icon", icon, Layout.BadgeIconInset) },
    };

    /// <summary>An advert row: icon, headline, advertiser, call to action and the ad-choices logo, clearly marked as an advert.</summary>
    static LookPanel NativeRow(string name, Action<SceneObject> onBuilt)
    {
        var row = new LevelNativeAds { bigIcon = new RawImage(), smallIconChoice = new RawImage() };
        var headline = new LookLabel("headline", "", Layout.HeadlineFont, Look.Ink, TextAnchor.MiddleLeft)
        {
            Anchors = Anchors.TopStretch.WithPivot(0, 1), Size = Layout.HeadlineGrowth, Offset = Layout.HeadlineOffset,
        };
        var advertiser = new LookLabel("advertiser", "", Layout.AdvertiserFont, Look.Ink.WithAlpha(Layout.LockAlpha), TextAnchor.MiddleLeft)
        {
            Anchors = Anchors.TopStretch.WithPivot(0, 1), Size = Layout.AdvertiserGrowth, Offset = Layout.AdvertiserOffset,
        };
        var cta = new LookLabel("cta", "", Layout.CtaFont, Look.White) { Anchors = Anchors.Stretch };
        (row.headline, row.advertiser, row.cta) = (headline.Text, advertiser.Text, cta.Text);
        return new LookPanel(name, Layout.AdvertRowColour, Layout.RowSize, Layout.RowRadius)
        {
            Active = false,
            OnBuilt = onBuilt,
            Components = { row },
            Children =
            {
                new Element("bigIcon") { Anchors = Anchors.Left, Size = Layout.AdIconSize, Offset = Layout.AdIconOffset, Components = { row.bigIcon } },
                new LookPanel("adBadge", Look.Sun, Layout.AdBadgeSize, Layout.AdBadgeRadius)
                {
                    Anchors = Anchors.TopLeft, Size = Layout.AdBadgeSize, Offset = Layout.AdBadgeOffset,
                    Children = { new LookLabel("adLabel", "Ad", Layout.AdBadgeFont, Look.Ink) { Anchors = Anchors.Stretch } },
                },
                headline,
                advertiser,
                new LookPanel("ctaButton", Look.Leaf, Layout.CtaSize, Layout.CtaRadius)
                {
                    Anchors = Anchors.BottomRight, Size = Layout.CtaSize, Offset = Layout.CtaOffset,
                    Children = { cta },
                },
                new Element("smallIconChoice") { Anchors = Anchors.TopRight, Size = Layout.ChoicesSize, Offset = Layout.ChoicesOffset, Components = { row.smallIconChoice } },
            },
        };
    }

    /// <summary>A figure of the information card: a coloured strip with its caption on the left and the value on the right.</summary>
    static (LookPanel Panel, LookLabel Value) Stat(string panelName, string fieldName, string caption, Color color, float top)
    {
        var value = new LookLabel(fieldName, "", Layout.StatValueFont, Look.White, TextAnchor.MiddleRight) { Anchors = Anchors.Stretch, Size = Layout.StatTextGrowth };
        var panel = new LookPanel(panelName, color, Layout.StatSize, Layout.StatRadius)
        {
            Anchors = Anchors.Top, Size = Layout.StatSize, Offset = new Vector2(0, top),
            Children =
            {
                new LookLabel("caption", caption, Layout.StatCaptionFont, Look.White, TextAnchor.MiddleLeft) { Anchors = Anchors.Stretch, Size = Layout.StatTextGrowth },
                value,
            },
        };
        return (panel, value);
    }
}
