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
        var level = LevelList(canvas);
        popups.Add(level);
        popups.Add(Favourites(canvas));
        popups.Add(Description(canvas));
        popups.Add(RateUsPopup(canvas));
        new Element(nameof(NativeAdsAdLoader)) { Components = { new NativeAdsAdLoader { popupLevel = level } } }.Build(canvas);
    }

    static PopupLevel LevelList(Transform canvas)
    {
        var level = new PopupLevel();
        var list = ScrollList("content");
        var row = Row("itemLevel");
        var native = NativeRow("itemLevelNative");
        Popup(level, ListPanel("All videos", Look.Grape, level.OnHideHandle, list), row.Root, native.Root).Build(canvas);

        level.scrollView = list.Scroll;
        level.content = list.Content;
        level.itemLevel = row.Wire();
        level.itemLevelNative = native.Wire();
        return level;
    }

    static FavoriteCollectionPopup Favourites(Transform canvas)
    {
        var favourites = new FavoriteCollectionPopup();
        var list = ScrollList("favoriteListParent");
        var row = Row("favoriteItemTemplate");
        Popup(favourites, ListPanel("My favourites", Look.Berry, favourites.OnHideHandle, list), row.Root).Build(canvas);

        favourites.favoriteListParent = list.Content;
        favourites.favoriteItemTemplate = row.Wire().Owner;
        return favourites;
    }

    static DescriptionPopup Description(Transform canvas)
    {
        var popup = new DescriptionPopup();
        var text = new LookLabel("txtDescription", "", Layout.DescriptionFont, Look.Ink)
        {
            Anchors = Anchors.TopStretch, Size = Layout.DescriptionGrowth, Offset = Layout.DescriptionOffset,
        };
        var views = Stat("viewsPanel", "txtViews", "views", Look.Berry, Layout.ViewsTop);
        var likes = Stat("likesPanel", "txtLikes", "likes", Look.Leaf, Layout.LikesTop);
        var shares = Stat("sharePanel", "txtShare", "shares", Look.Grape, Layout.SharesTop);
        Popup(popup, new LookPanel("Panel", Look.Cream, Layout.CardSize, Layout.PanelRadius)
        {
            Anchors = Anchors.Centre, Size = Layout.CardSize, Offset = Layout.CardOffset,
            Children =
            {
                // The information button's sign heads the card, so it reads as that button's answer.
                new LookCircle("Sign", Look.Sky, Layout.Sign)
                {
                    Anchors = Anchors.Top, Size = Layout.SignSize, Offset = Layout.SignOffset,
                    Children = { Icon("Icon", StoryIcons.Info, Layout.SignInset, Look.Ink) },
                },
                CloseButton(popup.OnHideHandle),
                text,
                views.Panel,
                likes.Panel,
                shares.Panel,
            },
        }).Build(canvas);

        popup.txtDescription = text.Text;
        popup.txtViews = views.Value.Text;
        popup.txtLikes = likes.Value.Text;
        popup.txtShare = shares.Value.Text;
        return popup;
    }

    static RateUs RateUsPopup(Transform canvas)
    {
        // The stars are bound by the popup itself on its first frame.
        var stars = Enumerable.Range(0, Stars).Select(_ => new Image { Sprite = StoryListArt.SilverStar, PreserveAspect = true }).ToArray();
        var starButtons = stars.Select(star => new Button { TargetGraphic = star, PressedScale = 0.9f }).ToArray();
        var review = new ReviewClient();
        var popup = new RateUs
        {
            reviewClient = review,
            goldStar = StoryListArt.GoldStar,
            silverStar = StoryListArt.SilverStar,
            btnArray = starButtons,
            imgArray = stars,
        };
        var thanks = new LookLabel("inputGO", "Thank you!", Layout.TitleFont, Look.Leaf)
        {
            Anchors = Anchors.Centre, Size = Layout.ThanksSize, Offset = Layout.ThanksOffset, Active = false,
        };
        var rate = new LookButton("btnRate", "Rate", Look.Leaf, Layout.RateButtonSize)
        {
            Anchors = Anchors.Bottom, Size = Layout.RateButtonSize, Offset = Layout.RateOffset, Active = false,
        };
        var close = new LookButton("btnClose", "Close", Look.Berry, Layout.RateButtonSize)
        {
            Anchors = Anchors.Bottom, Size = Layout.RateButtonSize, Offset = Layout.RateCloseOffset,
        };
        Popup(popup, new LookPanel("Panel", Look.Cream, Layout.RatePanelSize, Layout.PanelRadius)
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
                thanks,
                rate,
                close,
            },
        }, new Element("reviewClient") { Components = { review } }).Build(canvas);

        popup.inputGO = thanks.Object;
        popup.btnRate = rate.Button;
        popup.btnClose = close.Button;
        return popup;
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
    static ScrollViewElement ScrollList(string contentName) => new("scrollView")
    {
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

    /// <summary>A hidden row template and the parts of it its <see cref="LevelItem"/> holds, wired once built.</summary>
    sealed record VideoRow(LookPanel Root, LevelItem Item, LookLabel Cover, Element Done, Element Lock, Element Advert, Element Trend)
    {
        public Transform Wire()
        {
            Item.cover = Cover.Text;
            Item.ojbDone = Done.Object;
            Item.ojbLock = Lock.Object;
            Item.ojbAds = Advert.Object;
            Item.trendIcon = Trend.Object;
            return Root.Rect;
        }
    }

    /// <summary>A video row: cover, big number and the done, closed and advert marks; the whole row is the button.</summary>
    static VideoRow Row(string name)
    {
        var item = new LevelItem { thumLevel = new Image { PreserveAspect = true, RaycastTarget = false } };
        var cover = new LookLabel("cover", "", Layout.NumberFont, Look.Grape) { Anchors = Anchors.Stretch, Size = Layout.NumberGrowth, Offset = Layout.NumberOffset };
        var done = Badge("ojbDone", Look.Leaf, StoryListArt.Check);
        var locked = Badge("ojbLock", Look.Ink.WithAlpha(0.75f), StoryListArt.Padlock);
        // A locked video is always previewable, so the advert mark never meets the padlock and takes the same place.
        var advert = Badge("ojbAds", Look.Orange, StoryListArt.Play);
        var trend = new Element("trendIcon")
        {
            Anchors = Anchors.TopLeft.Centred(), Size = Layout.TrendSize, Offset = Layout.TrendOffset,
            Components = { new Image { Sprite = StoryListArt.WhiteStar, Color = Look.Sun, RaycastTarget = false } },
        };
        var root = new LookPanel(name, Look.White, Layout.RowSize, Layout.RowRadius)
        {
            Active = false,
            Components = { item },
            Control = new Button { PressedScale = 0.97f },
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
        return new VideoRow(root, item, cover, done, locked, advert, trend);
    }

    static LookPanel Badge(string name, Color color, Sprite icon) => new(name, color, Layout.BadgeSize, Layout.BadgeRadius)
    {
        RaycastTarget = false,
        Anchors = Anchors.Right, Size = Layout.BadgeSize, Offset = Layout.BadgeOffset,
        Children = { Icon("icon", icon, Layout.BadgeIconInset) },
    };

    /// <summary>A hidden advert row template and the labels its <see cref="LevelNativeAds"/> holds, wired once built.</summary>
    sealed record AdvertRow(LookPanel Root, LevelNativeAds Row, LookLabel Headline, LookLabel Advertiser, LookLabel Cta)
    {
        public Transform Wire()
        {
            Row.headline = Headline.Text;
            Row.advertiser = Advertiser.Text;
            Row.cta = Cta.Text;
            return Root.Rect;
        }
    }

    /// <summary>An advert row: icon, headline, advertiser, call to action and the ad-choices logo, clearly marked as an advert.</summary>
    static AdvertRow NativeRow(string name)
    {
        var row = new LevelNativeAds { bigIcon = new RawImage(), smallIconChoice = new RawImage() };
        var headline = new LookLabel("headline", "", Layout.HeadlineFont, Look.Ink, TextAnchor.MiddleLeft)
        {
            Anchors = Anchors.TopStretch.WithPivot(0, 1), Size = Layout.HeadlineGrowth, Offset = Layout.HeadlineOffset,
        };
        var advertiser = new LookLabel("advertiser", "", Layout.AdvertiserFont, Look.Ink.WithAlpha(0.75f), TextAnchor.MiddleLeft)
        {
            Anchors = Anchors.TopStretch.WithPivot(0, 1), Size = Layout.AdvertiserGrowth, Offset = Layout.AdvertiserOffset,
        };
        var cta = new LookLabel("cta", "", Layout.CtaFont, Look.White) { Anchors = Anchors.Stretch };
        var root = new LookPanel(name, Layout.AdvertRowColour, Layout.RowSize, Layout.RowRadius)
        {
            Active = false,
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
        return new AdvertRow(root, row, headline, advertiser, cta);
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
