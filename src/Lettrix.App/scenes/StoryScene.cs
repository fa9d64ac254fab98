using System.Numerics;
using Lettrix.App.Content;
using Lettrix.App.Player;
using Lettrix.App.Popups;
using Lettrix.Engine.Animation;
using Lettrix.Engine.Core;
using Lettrix.Engine.Media;
using Lettrix.Engine.Rendering;
using Lettrix.Engine.Scenes;
using Lettrix.Engine.UI;
using Lettrix.Engine.UI.Declare;

namespace Lettrix.App.Scenes;

/// <summary>
/// The video scene "Story": the full-screen video, the sliding control panel with the emoji
/// row, the arrows, the hints, the loading and download overlays, and above all of them the
/// popups (the reward popup, the failure popup, the lists' popups and, topmost, the
/// interstitial gate, whose shade takes every tap while it waits).
/// </summary>
public static class StoryScene
{
    public const int BuildIndex = 2;
    public const string Name = "Story";

    /// <summary>The scene's numbers, in reference units of the 1080×1920 canvas.</summary>
    static class Layout
    {
        public static readonly Vector2 HomeSize = new(170), HomeOffset = new(40, -40);
        // The connectivity card: right of the home button, to the screen's right edge.
        public const float ConnectivityLeft = 234, ConnectivityRight = 24;

        // Arrows a finger finds at the screen's sides, a little above the middle.
        public static readonly Vector2 ArrowSize = new(190, 270);
        public const float ArrowEdge = 24, ArrowLift = 80;
        public static readonly Vector2 LeftArrowAt = new(ArrowEdge + ArrowSize.X / 2, ArrowLift);
        public static readonly Vector2 RightArrowAt = new(-ArrowEdge - ArrowSize.X / 2, ArrowLift);

        // The panel sits above the banner strip, so no control hides behind the advert.
        public const float PanelHeight = 430;
        public const float PanelHiddenY = -PanelHeight - 40;
        public const int PanelRadius = 56;
        public const int Slots = 6;
        public const float ButtonSize = 160, ButtonGap = 16, RowInset = 36;
        public static readonly Vector2 SlotSize = new(ButtonSize);
        public static readonly Vector2 RowSize = new(Slots * ButtonSize + (Slots - 1) * ButtonGap, ButtonSize);
        public const float NextHintTurn = 90;
        public const int PopupsOrder = 10;

        public static readonly Vector2 EmojiSize = new(120);
        public static readonly Color LoadingShade = new(0, 0, 0, 0.35f);
        public static readonly Vector2 LoadingLabelGrowth = new(0, 200), LoadingLabelOffset = new(0, 120);
        public const float LoadingFont = 96;

        // Between the arrows (as narrow as the reward card), so both stay in sight while a video downloads.
        public static readonly Vector2 DownloadCardSize = new(600, 330), DownloadCardOffset = new(0, 120);
        public static readonly Vector2 DownloadTitleGrowth = new(-40, 110), DownloadTitleOffset = new(0, -26);
        public const float DownloadTitleFont = 54, PercentFont = 50;
        public static readonly Color TrackColour = new(0.17f, 0.18f, 0.26f, 0.15f);
        public static readonly Vector2 TrackSize = new(520, 60), TrackOffset = new(0, -16);
        public const int TrackRadius = 30;
        public static readonly Vector2 PercentGrowth = new(0, 84), PercentOffset = new(0, 26);

        // The list and replay hints stand on the panel's top edge right above their buttons (the
        // bob brings the arrow's tip down to the button) and slide with the panel, so they are
        // never under the panel or the banner; the next hint points at the right arrow beside it.
        public static readonly Vector2 HintSize = new(150, 180);
        public static Vector2 HintAbove(int slot) => new(SlotX(slot), 0);
        public static readonly Vector2 NextHintAt = new(-ArrowEdge - ArrowSize.X - 110, ArrowLift);

        public const float IconInset = 22;

        // Narrow enough to leave the arrows on both sides uncovered.
        public static readonly Vector2 RewardCardSize = new(620, 1000), CardOffset = new(0, 180);
        public static readonly Vector2 ThumbSize = new(440, 600), ThumbOffset = new(0, -60);
        public static readonly Vector2 AdsButtonSize = new(540, 250), AdsButtonOffset = new(0, 50);
        public const float AdsFont = 72;
        public static readonly Vector2 CloseSize = new(150), CloseOffset = new(-40, -40);
        // As narrow as the reward card, so the arrows on both sides stay free to tap.
        public static readonly Vector2 FailedCardSize = new(620, 460);
        public const float MessageFont = 64, FailedHintFont = 50;
        public static readonly Vector2 FailedTitleGrowth = new(-70, 240), FailedTitleOffset = new(0, -30);
        public static readonly Vector2 FailedHintGrowth = new(-70, 170), FailedHintOffset = new(0, 30);
        public static readonly Vector2 GateCardSize = new(760, 360);
        public static readonly Vector2 SpotSize = new(120), SpotOffset = new(0, -40);
        public static readonly Vector2 GateLabelGrowth = new(0, 160), GateLabelOffset = new(0, 30);

        /// <summary>The centre of a slot of the panel's rows from the panel's centre, for the hints that stand above them.</summary>
        public static float SlotX(int slot) => -RowSize.X / 2 + ButtonSize / 2 + slot * (ButtonSize + ButtonGap);
    }

    /// <summary>The video scene with all its popups, as the app's scene list registers it.</summary>
    public static SceneDefinition Definition => AppScenes.Find(Name);

    public static void Build(SceneContext context)
    {
        var content = context.Content;
        // Made first, so that its first frame registers the popups before the player's first frame shows one.
        var ui = new UIManager();
        new Node("UIManager") { Components = { ui } }.Build();
        new Node("EventSystem") { Components = { new EventSystem() } }.Build();
        new Node("Main Camera") { Tag = "MainCamera", Components = { new Camera { BackgroundColor = Look.Ink } } }.Build();

        // The player is made last, but the controls are bound to it as they are declared.
        var manager = new VideoManger { playIcon = StoryIcons.Pause, pauseIcon = StoryIcons.Play };
        var emoji = new EmojiControl { data = content?.Emoji };
        var emojiTemplate = new Element("Emoji")
        {
            Size = Layout.EmojiSize, Active = false, OnBuilt = made => emoji.Emoji = made,
            Components = { new Image { PreserveAspect = true, RaycastTarget = false } },
        };
        // Until the first frame arrives the surface shows a calm dark screen, not a white flash.
        var video = new RawImage { Texture = context.Pictures.Plain(0x2B, 0x2D, 0x42) };
        var player = new VideoSurface { Target = video };
        manager.clipPlayer = player;
        var home = new LookButton(manager.Main, "", Look.Berry, Layout.HomeSize)
        {
            Icon = StoryIcons.Home, Anchors = Anchors.TopLeft, Size = Layout.HomeSize, Offset = Layout.HomeOffset,
        };
        // A deep colour: the videos are bright and mostly light blue. The pivot is the centre, as
        // the nudge animates the icon's position relative to it.
        var left = new LookButton("Left", "", Look.Grape, Layout.ArrowSize)
        {
            Icon = StoryIcons.ArrowLeft, Anchors = Anchors.Left.Centred(), Size = Layout.ArrowSize, Offset = Layout.LeftArrowAt,
            OnClick = manager.Back, Components = { new Animator { Controller = StoryAnimations.LeftArrow() } },
        };
        var right = new LookButton("Right", "", Look.Grape, Layout.ArrowSize)
        {
            Icon = StoryIcons.ArrowRight, Anchors = Anchors.Right.Centred(), Size = Layout.ArrowSize, Offset = Layout.RightArrowAt,
            OnClick = manager.Next, Components = { new Animator { Controller = StoryAnimations.RightArrow() } },
        };
        (manager.Left, manager.Right) = (left.Button, right.Button);
        var tutorial = new TutorialHandle();
        manager.tutorialHandle = tutorial;
        var listHint = Hint("listTutorial", Anchors.Top.WithPivot(0.5f, 0), Layout.HintAbove(ControlPanel.ListSlot), 0, made => tutorial.listTutorial = made);
        var replayHint = Hint("replayTutorial", Anchors.Top.WithPivot(0.5f, 0), Layout.HintAbove(ControlPanel.ReplaySlot), 0, made => tutorial.replayTutorial = made);
        var nextHint = Hint("nextTutorial", Anchors.Right.Centred(), Layout.NextHintAt, Layout.NextHintTurn, made => tutorial.nextTutorial = made);

        var panel = new ControlPanel(manager, emoji, content?.Emoji.listData ?? [], listHint, replayHint);

        new CanvasElement("Canvas")
        {
            Children =
            {
                new Element("Backdrop") { Anchors = Anchors.Stretch, Components = { new Image { Color = Color.Black, RaycastTarget = false } } },
                new Element("clipPlayer")
                {
                    Anchors = Anchors.Stretch,
                    Components = { video, player, new Button { Transition = SelectableTransition.None } },
                    OnClick = manager.OnVideoClick,
                },
                new LookFill("EmojiControl") { Components = { emoji }, Children = { emojiTemplate } },
                LoadingOverlay(manager),
                DownloadOverlay(manager),
                home,
                left,
                right,
                new LookFill("tutorialHandle") { Components = { tutorial }, Children = { nextHint } },
                panel.Root,
            },
        }.Build();

        var reward = new PopupReward();
        var failed = new PopupFailed();
        var gate = new PopupLoadInter();
        var lists = new List<PopupBase>();
        var popups = new CanvasElement("PopupCanvas")
        {
            SortOrder = Layout.PopupsOrder,
            Children =
            {
                // A card, not a full-screen shade: the arrows, the list and home stay usable around it.
                PopupLayer(reward, RewardCard(reward, manager)),
                PopupLayer(failed, FailedCard(failed)),
                // The lists, the information card and rate-us stack above the reward and failure popups, below the gate.
                StoryListPopups.Declare(lists),
                // The gate's shade is a hit area over the whole screen: no second step can start during the wait.
                PopupLayer(gate, GateCard(gate), new Image { Color = Look.Shade }),
            },
        };
        ui.arrPopups = [reward, failed, .. lists, gate];
        popups.Build();

        if (GloabalVirable.instance is { gameMode: GameMode.words } global && (global.wordsDatasList ?? content?.Words) is { } words)
        {
            // The second theme's catalogue comes with the scene; the player loads only the first one itself.
            manager.videoAsset = words;
            manager.LettrixClips = [.. words.dataList.Where(e => e.index != -1)];
        }
        new Node("VideoManger") { Components = { manager } }.Build();
        // Along the top, right of the home button: over the video's top, clear of every control.
        ConnectivityPanel.Build(Layout.ConnectivityLeft, Layout.ConnectivityRight);
    }

    // ---- overlays ----

    static LookPanel FailedCard(PopupFailed popup)
    {
        var title = new LookLabel(ObjectNames.Label, PopupFailed.DidNotLoadText, Layout.MessageFont, Look.Ink)
        {
            Anchors = Anchors.TopStretch, Size = Layout.FailedTitleGrowth, Offset = Layout.FailedTitleOffset,
        };
        var hint = new LookLabel("Hint", PopupFailed.HintText, Layout.FailedHintFont, Look.Grape)
        {
            Anchors = Anchors.BottomStretch, Size = Layout.FailedHintGrowth, Offset = Layout.FailedHintOffset,
        };
        (popup.title, popup.hint) = (title.Text, hint.Text);
        return new LookPanel("Card", Look.Cream, Layout.FailedCardSize)
        {
            RaycastTarget = false, Offset = Layout.CardOffset, Children = { title, hint },
        };
    }

    // Below the controls and without hit areas: the child can still step on while a video loads.
    static Element LoadingOverlay(VideoManger manager) => new("popup")
    {
        Anchors = Anchors.Stretch,
        OnBuilt = made => manager.popup = made,
        Components = { new Image { Color = Layout.LoadingShade, RaycastTarget = false } },
        Children =
        {
            new LookLabel(ObjectNames.Label, "Loading…", Layout.LoadingFont, Look.White) { Anchors = Anchors.MiddleStretch, Size = Layout.LoadingLabelGrowth, Offset = Layout.LoadingLabelOffset },
        },
    };

    static LookPanel DownloadOverlay(VideoManger manager)
    {
        var bar = new LookPanel("progressBar", Look.Leaf, Layout.TrackSize, Layout.TrackRadius) { Anchors = Anchors.Stretch, RaycastTarget = false, HorizontalFill = 0 };
        var percent = new LookLabel("percent", "0%", Layout.PercentFont, Look.Ink) { Anchors = Anchors.BottomStretch, Size = Layout.PercentGrowth, Offset = Layout.PercentOffset };
        manager.progressBar = bar.Image;
        return new LookPanel("progressPopup", Look.Cream, Layout.DownloadCardSize)
        {
            RaycastTarget = false, Offset = Layout.DownloadCardOffset, Active = false,
            OnBuilt = made => manager.progressPopup = made,
            Components = { new ProgressPercent { bar = bar.Image, label = percent.Text } },
            Children =
            {
                new LookLabel("Title", "Getting your video…", Layout.DownloadTitleFont, Look.Ink) { Anchors = Anchors.TopStretch, Size = Layout.DownloadTitleGrowth, Offset = Layout.DownloadTitleOffset },
                new LookPanel("Track", Layout.TrackColour, Layout.TrackSize, Layout.TrackRadius) { RaycastTarget = false, Offset = Layout.TrackOffset, Children = { bar } },
                percent,
            },
        };
    }

    static Element Hint(string name, Anchors anchors, Vector2 position, float rotation, Action<SceneObject> onBuilt) => new(name)
    {
        Anchors = anchors, Size = Layout.HintSize, Offset = position, Rotation = rotation, Active = false, OnBuilt = onBuilt,
        Components = { new Animator { Controller = StoryAnimations.Hint() } },
        Children =
        {
            new Element(ObjectNames.Icon)
            {
                Anchors = Anchors.Stretch,
                Components = { new Image { Sprite = StoryIcons.HintArrow, Color = Look.Sun, RaycastTarget = false } },
            },
        },
    };

    /// <summary>
    /// The sliding control panel: the top row of player buttons and toggles, the emoji row under
    /// it, and the parts of it the player holds.
    /// </summary>
    sealed class ControlPanel
    {
        public const int ReplaySlot = 1, ListSlot = 2;

        public readonly Element Root;

        /// <param name="hints">the hints that point at the panel's buttons; they ride on the panel, drawn over it</param>
        public ControlPanel(VideoManger manager, EmojiControl emoji, IReadOnlyList<Data> emojiList, params Element[] hints)
        {
            var animator = new Animator { Controller = StoryAnimations.Panel(Layout.PanelHiddenY) };
            var handle = new PanelHandle { animatorPanel = animator };
            var pausePlay = new Image { Sprite = StoryIcons.Pause, RaycastTarget = false };
            // The heart is tinted white or red by the player and carries its own dark outline, so
            // both show on the yellow face; a white sign would melt into the light blue face.
            var heart = new Image { Sprite = StoryIcons.Heart, RaycastTarget = false };
            var infoSign = new Image { Sprite = StoryIcons.Info, RaycastTarget = false, Color = Look.Ink };
            var like = new Toggle { PressedScale = Look.Proportions.ButtonPressedScale };
            var info = new Toggle { PressedScale = Look.Proportions.ButtonPressedScale };
            var toggles = new PanelButtonControl { like = like, img_like = heart, infor = info, img_infor = infoSign };
            var pause = PanelButton("btnPause", Look.Leaf, null, manager.OnPausePlayClick, Icon("pausePlayBtn", pausePlay));
            var replay = PanelButton("btnReplay", Look.Orange, StoryIcons.Replay, manager.Replay);
            manager.panelHandle = handle;
            manager.b_panelController = toggles;
            manager.btnPause = pause.Button;
            manager.btnReplay = replay.Button;
            manager.pausePlayBtn = pausePlay;
            Root = new Element("panelHandle")
            {
                Anchors = Anchors.BottomStretch, Size = new Vector2(0, Layout.PanelHeight), Offset = new Vector2(0, Look.BannerHeight),
                Components = { animator, handle },
                Children =
                {
                    new LookPanel(StoryAnimations.Slide, Look.Shade, Vector2.Zero, Layout.PanelRadius)
                    {
                        Anchors = Anchors.Stretch.WithPivot(0.5f, 0),
                        Children =
                        {
                            // The player's buttons and its two toggles, whose faces the toggles' holder keeps.
                            new Element("b_panelController")
                            {
                                Anchors = Anchors.Top, Size = Layout.RowSize, Offset = new Vector2(0, -Layout.RowInset),
                                Components = { toggles, Row() },
                                Children =
                                {
                                    pause,
                                    replay,
                                    PanelButton(nameof(VideoManger.ShowListLevelPopup), Look.Grape, StoryIcons.List, manager.ShowListLevelPopup),
                                    PanelButton(nameof(VideoManger.ShowListFavoritePopup), Look.Berry, StoryIcons.Star, manager.ShowListFavoritePopup),
                                    PanelToggle("like", Look.Sun, like, Icon("img_like", heart), _ => manager.OnClickLike()),
                                    PanelToggle("infor", Look.Sky, info, Icon("img_infor", infoSign), _ => manager.OnClickInfom()),
                                },
                            },
                            new Element("EmojiButtons")
                            {
                                Anchors = Anchors.Bottom, Size = Layout.RowSize, Offset = new Vector2(0, Layout.RowInset),
                                Components = { Row() },
                                Children =
                                {
                                    emojiList.Take(Layout.Slots).Select((entry, index) => new LookButton("EmojiClick" + index, "", Look.Cream, Layout.SlotSize)
                                    {
                                        Icon = entry.icon, KeepIconAspect = true, OnClick = () => emoji.EmojiClick(index),
                                    }),
                                },
                            },
                            hints,
                        },
                    },
                },
            };
        }

        // Six slots side by side from the row's left end, each keeping its own size.
        static HorizontalLayoutGroup Row() => new()
        {
            Spacing = Layout.ButtonGap,
            ChildControlWidth = false, ChildControlHeight = false, ChildForceExpandWidth = false, ChildForceExpandHeight = false,
        };
    }

    // ---- controls ----

    /// <summary>A picture inset on a button's face that lets taps through to it.</summary>
    static Element Icon(string name, Image picture) => new(name) { Anchors = Anchors.Stretch, Insets = Layout.IconInset, Components = { picture } };

    /// <summary>A button of the panel's top row.</summary>
    static LookButton PanelButton(string name, Color color, Sprite? icon, Action onClick, params Node[] children) => new(name, "", color, Layout.SlotSize)
    {
        Icon = icon, OnClick = onClick, Children = { children },
    };

    /// <summary>A toggle of the panel's top row: a coloured face with its picture.</summary>
    static LookPanel PanelToggle(string name, Color color, Toggle toggle, Element picture, Action<bool> onToggle) => new(name, color, Layout.SlotSize)
    {
        Control = toggle, OnToggle = onToggle, Children = { picture },
    };

    // ---- popups ----

    /// <summary>A popup over the whole canvas: its canvas group, the popup itself, any other component, then its card.</summary>
    static Element PopupLayer(PopupBase popup, LookPanel card, params Component[] more)
    {
        var group = new CanvasGroup();
        popup.canvasGroup = group;
        var layer = new Element(popup.GetType().Name) { Anchors = Anchors.Stretch, Components = { group, popup }, Children = { card } };
        layer.Components.AddRange(more);
        return layer;
    }

    static LookPanel RewardCard(PopupReward popup, VideoManger manager)
    {
        var animator = new Animator { Controller = StoryAnimations.Reward() };
        var thumb = new Image { PreserveAspect = true, RaycastTarget = false };
        popup.animationShow = animator;
        popup.thump = thumb;
        return new LookPanel("animationShow", Look.Cream, Layout.RewardCardSize)
        {
            Offset = Layout.CardOffset,
            Components = { animator },
            Children =
            {
                new Element("thump") { Anchors = Anchors.Top, Size = Layout.ThumbSize, Offset = Layout.ThumbOffset, Components = { thumb } },
                new LookButton(manager.OnBtnAdsClick, "Watch an advert to unlock!", Look.Leaf, Layout.AdsButtonSize)
                {
                    FontSize = Layout.AdsFont, Anchors = Anchors.Bottom, Size = Layout.AdsButtonSize, Offset = Layout.AdsButtonOffset,
                },
                // Turning the advert down goes back to the video before, not to a frozen frame.
                new LookButton(manager.OnRewardClosed, "", Look.Berry, Layout.CloseSize)
                {
                    Icon = StoryIcons.Close, Anchors = Anchors.TopRight.Centred(), Size = Layout.CloseSize, Offset = Layout.CloseOffset,
                },
            },
        };
    }

    static LookPanel GateCard(PopupLoadInter gate) => new("content", Look.Cream, Layout.GateCardSize)
    {
        RaycastTarget = false,
        OnBuilt = made => gate.content = made,
        Children =
        {
            new Element("Spot")
            {
                Anchors = Anchors.Top, Size = Layout.SpotSize, Offset = Layout.SpotOffset,
                Components = { new Image { Sprite = StoryIcons.Star, Color = Look.Sun, RaycastTarget = false } },
            },
            new LookLabel(ObjectNames.Label, "Just a moment…", Layout.MessageFont, Look.Ink) { Anchors = Anchors.BottomStretch, Size = Layout.GateLabelGrowth, Offset = Layout.GateLabelOffset },
        },
    };
}
