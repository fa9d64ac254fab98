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

    const float PanelHeight = 430;
    const float ButtonSize = 160;
    const float ButtonGap = 16;
    const int EmojiButtons = 6;

    static Texture? darkScreen;

    static Texture DarkScreen => darkScreen ??= Texture.FromPixels(1, 1, [0x2B, 0x2D, 0x42, 0xFF]);

    /// <summary>The video scene with all its popups.</summary>
    public static SceneDefinition Definition { get; } = new(BuildIndex, Name, _ => Build());

    static void Build()
    {
        var content = ContentAssets.Current;
        var global = GloabalVirable.instance;
        // Made first, so that its first frame registers the popups before the player's first frame shows one.
        var ui = new SceneObject("UIManager").AddComponent<UIManager>();
        new SceneObject("EventSystem").AddComponent<EventSystem>();
        var camera = new SceneObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        camera.BackgroundColor = Look.Ink;

        var canvas = Ui.CreateCanvas("Canvas", 0, 0);
        var root = canvas.Transform;
        var backdrop = Ui.Create<Image>("Backdrop", root);
        backdrop.Color = Color.Black;
        backdrop.RaycastTarget = false;
        ((RectTransform)backdrop.Transform).StretchToParent();

        var video = Ui.Create<RawImage>("clipPlayer", root);
        ((RectTransform)video.Transform).StretchToParent();
        // Until the first frame arrives the surface shows a calm dark screen, not a white flash.
        video.Texture = DarkScreen;
        var player = video.Owner.AddComponent<VideoSurface>();
        player.Target = video;
        var videoTap = video.Owner.AddComponent<Button>();
        videoTap.Transition = SelectableTransition.None;

        var emoji = Look.Fill("EmojiControl", root).Owner.AddComponent<EmojiControl>();
        emoji.data = content?.Emoji;
        emoji.Emoji = EmojiTemplate(emoji.Transform);

        var loading = LoadingOverlay(root);
        var (progressPopup, progressBar) = DownloadOverlay(root);

        var home = IconButton("Main", root, Look.Berry, new Vector2(170), StoryIcons.Home, null);
        ((RectTransform)home.Transform).Place(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(170), new Vector2(40, -40));
        var left = Arrow("Left", root, StoryIcons.ArrowLeft, StoryAnimations.LeftArrow(), new Vector2(0, 0.5f), 24);
        var right = Arrow("Right", root, StoryIcons.ArrowRight, StoryAnimations.RightArrow(), new Vector2(1, 0.5f), -24);

        var tutorial = Look.Fill("tutorialHandle", root).Owner.AddComponent<TutorialHandle>();

        var panelRect = Ui.Create("panelHandle", root);
        // The panel sits above the banner strip, so no control hides behind the advert.
        panelRect.Place(Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, PanelHeight), new Vector2(0, Look.BannerHeight));
        var panelAnimator = panelRect.Owner.AddComponent<Animator>();
        panelAnimator.Controller = StoryAnimations.Panel(-PanelHeight - 40);
        var panel = panelRect.Owner.AddComponent<PanelHandle>();
        panel.animatorPanel = panelAnimator;
        var slide = Look.Panel(StoryAnimations.Slide, panelRect, Look.Shade, Vector2.Zero, radius: 56);
        ((RectTransform)slide.Transform).Place(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0), Vector2.Zero, Vector2.Zero);
        var slideRect = (RectTransform)slide.Transform;

        var pause = PanelButton("btnPause", slideRect, 0, Look.Leaf, null, null);
        var pausePlayBtn = Ui.Create<Image>("pausePlayBtn", pause.Transform);
        Inset(pausePlayBtn, StoryIcons.Pause);
        var replay = PanelButton("btnReplay", slideRect, 1, Look.Orange, StoryIcons.Replay, null);
        var list = PanelButton("ShowListLevelPopup", slideRect, 2, Look.Grape, StoryIcons.List, null);
        var favourites = PanelButton("ShowListFavoritePopup", slideRect, 3, Look.Berry, StoryIcons.Star, null);
        var toggles = Look.Fill("b_panelController", slideRect).Owner.AddComponent<PanelButtonControl>();
        // The heart is tinted white or red by the player and carries its own dark outline, so
        // both show on the yellow face.
        var (like, heart) = PanelToggle("like", "img_like", (RectTransform)toggles.Transform, 4, Look.Sun, StoryIcons.Heart);
        var (info, infoImage) = PanelToggle("infor", "img_infor", (RectTransform)toggles.Transform, 5, Look.Sky, StoryIcons.Info);
        // A white sign would melt into the light blue face.
        infoImage.Color = Look.Ink;
        toggles.like = like;
        toggles.img_like = heart;
        toggles.infor = info;
        toggles.img_infor = infoImage;
        var emojiRow = Look.Fill("EmojiButtons", slideRect);
        var emojiList = content?.Emoji.listData ?? [];
        for (int i = 0; i < Math.Min(EmojiButtons, emojiList.Count); i++)
        {
            int index = i;
            var button = IconButton("EmojiClick" + i, emojiRow, Look.Cream, new Vector2(ButtonSize), emojiList[i].icon, () => emoji.EmojiClick(index), keepAspect: true);
            PlaceInRow((RectTransform)button.Transform, i, top: false);
        }

        // Above their panel buttons, and beside the right arrow pointing at it.
        tutorial.listTutorial = Hint("listTutorial", tutorial.Transform, new Vector2(0.5f, 0), new Vector2(SlotX(2), PanelHeight + 100), 0);
        tutorial.replayTutorial = Hint("replayTutorial", tutorial.Transform, new Vector2(0.5f, 0), new Vector2(SlotX(1), PanelHeight + 100), 0);
        tutorial.nextTutorial = Hint("nextTutorial", tutorial.Transform, new Vector2(1, 0.5f), new Vector2(-24 - 190 - 110, 80), 90);

        var popupCanvas = Ui.CreateCanvas("PopupCanvas", 10, 0);
        var popupLayer = popupCanvas.RectTransform!;
        var (reward, adsButton) = RewardPopup(popupLayer);
        var failed = FailedPopup(popupLayer);
        // The lists, the information card and rate-us stack above the reward and failure popups, below the gate.
        var extra = new List<PopupBase>();
        StoryListPopups.Build(popupLayer, extra);
        var gate = GatePopup(popupLayer);
        ui.arrPopups = [reward, failed, .. extra, gate];

        var manager = new SceneObject("VideoManger").AddComponent<VideoManger>();
        manager.tutorialHandle = tutorial;
        manager.panelHandle = panel;
        manager.b_panelController = toggles;
        manager.progressBar = progressBar;
        manager.progressPopup = progressPopup;
        manager.Left = left;
        manager.Right = right;
        manager.btnPause = pause;
        manager.btnReplay = replay;
        manager.clipPlayer = player;
        manager.popup = loading;
        manager.playIcon = StoryIcons.Pause;
        manager.pauseIcon = StoryIcons.Play;
        manager.pausePlayBtn = pausePlayBtn;
        if (global is { gameMode: GameMode.words } && content is not null)
        {
            // The second theme's catalogue comes with the scene; the player loads only the first one itself.
            manager.videoAsset = content.Words;
            manager.LettrixClips = [.. content.Words.dataList.Where(e => e.index != -1)];
        }

        videoTap.OnClick.AddListener(manager.OnVideoClick);
        home.OnClick.AddListener(manager.Main);
        left.OnClick.AddListener(manager.Back);
        right.OnClick.AddListener(manager.Next);
        pause.OnClick.AddListener(manager.OnPausePlayClick);
        replay.OnClick.AddListener(manager.Replay);
        list.OnClick.AddListener(manager.ShowListLevelPopup);
        favourites.OnClick.AddListener(manager.ShowListFavoritePopup);
        like.OnValueChanged.AddListener(_ => manager.OnClickLike());
        info.OnValueChanged.AddListener(_ => manager.OnClickInfom());
        adsButton.OnClick.AddListener(manager.OnBtnAdsClick);
    }

    // ---- overlays ----

    static SceneObject LoadingOverlay(Transform root)
    {
        // Below the controls and without hit areas: the child can still step on while a video loads.
        var shade = Ui.Create<Image>("popup", root);
        ((RectTransform)shade.Transform).StretchToParent();
        shade.Color = new Color(0, 0, 0, 0.35f);
        shade.RaycastTarget = false;
        var label = Look.Label("Label", shade.Transform, "Loading…", 96, Look.White);
        ((RectTransform)label.Transform).Place(new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2(0.5f), new Vector2(0, 200), new Vector2(0, 120));
        return shade.Owner;
    }

    static (SceneObject Overlay, Image Bar) DownloadOverlay(Transform root)
    {
        var card = Look.Panel("progressPopup", root, Look.Cream, new Vector2(820, 360));
        card.RaycastTarget = false;
        ((RectTransform)card.Transform).AnchoredPosition = new Vector2(0, 120);
        var title = Look.Label("Title", card.Transform, "Getting your video…", 64, Look.Ink);
        ((RectTransform)title.Transform).Place(new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), new Vector2(-60, 120), new Vector2(0, -30));
        var track = Look.Panel("Track", card.Transform, new Color(0.17f, 0.18f, 0.26f, 0.15f), new Vector2(700, 64), radius: 32);
        track.RaycastTarget = false;
        ((RectTransform)track.Transform).AnchoredPosition = new Vector2(0, -20);
        var bar = Look.Panel("progressBar", track.Transform, Look.Leaf, new Vector2(700, 64), radius: 32);
        ((RectTransform)bar.Transform).StretchToParent();
        bar.RaycastTarget = false;
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0;
        var percent = Look.Label("percent", card.Transform, "0%", 56, Look.Ink);
        ((RectTransform)percent.Transform).Place(Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 90), new Vector2(0, 30));
        var mirror = card.Owner.AddComponent<ProgressPercent>();
        mirror.bar = bar;
        mirror.label = percent;
        card.Owner.SetActive(false);
        return (card.Owner, bar);
    }

    static SceneObject EmojiTemplate(Transform parent)
    {
        var picture = Ui.Create<Image>("Emoji", parent);
        picture.RectTransform!.SizeDelta = new Vector2(120);
        picture.PreserveAspect = true;
        picture.RaycastTarget = false;
        picture.Owner.SetActive(false);
        return picture.Owner;
    }

    static SceneObject Hint(string name, Transform parent, Vector2 anchor, Vector2 position, float rotation)
    {
        var hint = Ui.Create(name, parent);
        hint.Place(anchor, anchor, new Vector2(0.5f), new Vector2(150, 180), position);
        hint.LocalRotation = rotation;
        var arrow = Ui.Create<Image>(StoryAnimations.Icon, hint);
        arrow.RectTransform!.StretchToParent();
        arrow.Sprite = StoryIcons.HintArrow;
        arrow.Color = Look.Sun;
        arrow.RaycastTarget = false;
        hint.Owner.AddComponent<Animator>().Controller = StoryAnimations.Hint();
        hint.Owner.SetActive(false);
        return hint.Owner;
    }

    // ---- controls ----

    static Button IconButton(string name, Transform parent, Color color, Vector2 size, Sprite? icon, Action? onClick, bool keepAspect = false)
    {
        var button = Look.Button(name, parent, "", color, size, onClick);
        if (icon is not null)
        {
            var image = Ui.Create<Image>(StoryAnimations.Icon, button.Transform);
            Inset(image, icon);
            image.PreserveAspect = keepAspect;
        }
        return button;
    }

    static void Inset(Image image, Sprite icon)
    {
        image.RectTransform!.StretchToParent(22);
        image.Sprite = icon;
        image.RaycastTarget = false;
    }

    static Button Arrow(string name, Transform parent, Sprite icon, AnimatorController controller, Vector2 anchor, float x)
    {
        // A deep colour: the videos are bright and mostly light blue. The pivot is the centre,
        // as the nudge animates the icon's position relative to it.
        var button = IconButton(name, parent, Look.Grape, new Vector2(190, 270), icon, null);
        float centre = x + (anchor.X < 0.5f ? 95 : -95);
        ((RectTransform)button.Transform).Place(anchor, anchor, new Vector2(0.5f), new Vector2(190, 270), new Vector2(centre, 80));
        button.Owner.AddComponent<Animator>().Controller = controller;
        return button;
    }

    static Button PanelButton(string name, RectTransform slide, int slot, Color color, Sprite? icon, Action? onClick)
    {
        var button = IconButton(name, slide, color, new Vector2(ButtonSize), icon, onClick);
        PlaceInRow((RectTransform)button.Transform, slot, top: true);
        return button;
    }

    static (Toggle Toggle, Image Picture) PanelToggle(string name, string pictureName, RectTransform parent, int slot, Color color, Sprite icon)
    {
        var face = Look.Panel(name, parent, color, new Vector2(ButtonSize));
        PlaceInRow(face.RectTransform!, slot, top: true);
        var toggle = face.Owner.AddComponent<Toggle>();
        toggle.TargetGraphic = face;
        toggle.PressedScale = 0.94f;
        var picture = Ui.Create<Image>(pictureName, face.Transform);
        Inset(picture, icon);
        return (toggle, picture);
    }

    static float SlotX(int slot) => -(EmojiButtons * ButtonSize + (EmojiButtons - 1) * ButtonGap) / 2 + ButtonSize / 2 + slot * (ButtonSize + ButtonGap);

    static void PlaceInRow(RectTransform rect, int slot, bool top)
    {
        var anchor = new Vector2(0.5f, top ? 1 : 0);
        rect.Place(anchor, anchor, anchor, new Vector2(ButtonSize), new Vector2(SlotX(slot), top ? -36 : 36));
    }

    // ---- popups ----

    static CanvasGroup PopupLayer(string name, RectTransform parent)
    {
        var group = Ui.Create<CanvasGroup>(name, parent);
        group.Rect().StretchToParent();
        return group;
    }

    static RectTransform Rect(this Component component) => (RectTransform)component.Transform;

    static (PopupReward Popup, Button Ads) RewardPopup(RectTransform layer)
    {
        var group = PopupLayer("PopupReward", layer);
        var popup = group.Owner.AddComponent<PopupReward>();
        popup.canvasGroup = group;
        // A card, not a full-screen shade: the arrows, the list and home stay usable around it.
        // Narrow enough to leave the arrows on both sides uncovered.
        var card = Look.Panel("animationShow", group.Transform, Look.Cream, new Vector2(620, 1000));
        card.RectTransform!.AnchoredPosition = new Vector2(0, 180);
        var animator = card.Owner.AddComponent<Animator>();
        animator.Controller = StoryAnimations.Reward();
        popup.animationShow = animator;
        var thump = Ui.Create<Image>("thump", card.Transform);
        thump.RectTransform!.Place(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(440, 600), new Vector2(0, -60));
        thump.PreserveAspect = true;
        thump.RaycastTarget = false;
        popup.thump = thump;
        var ads = Look.Button("OnBtnAdsClick", card.Transform, "Watch an advert to unlock!", Look.Leaf, new Vector2(540, 250), null, 72);
        ads.Rect().Place(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(540, 250), new Vector2(0, 50));
        var close = IconButton("OnHide", card.Transform, Look.Berry, new Vector2(150), StoryIcons.Close, popup.OnHide);
        close.Rect().Place(Vector2.One, Vector2.One, new Vector2(0.5f), new Vector2(150), new Vector2(-40, -40));
        return (popup, ads);
    }

    static PopupFailed FailedPopup(RectTransform layer)
    {
        var group = PopupLayer("PopupFailed", layer);
        var popup = group.Owner.AddComponent<PopupFailed>();
        popup.canvasGroup = group;
        var card = Look.Panel("Card", group.Transform, Look.Cream, new Vector2(820, 420));
        card.RectTransform!.AnchoredPosition = new Vector2(0, 180);
        var text = Look.Label("Label", card.Transform, "Oops! This video did not load.", 68, Look.Ink);
        text.RectTransform!.StretchToParent(50);
        return popup;
    }

    static PopupLoadInter GatePopup(RectTransform layer)
    {
        var group = PopupLayer("PopupLoadInter", layer);
        var popup = group.Owner.AddComponent<PopupLoadInter>();
        popup.canvasGroup = group;
        // The shade is a hit area over the whole screen: no second step can start during the wait.
        var shade = group.Owner.AddComponent<Image>();
        shade.Color = Look.Shade;
        var contentCard = Look.Panel("content", group.Transform, Look.Cream, new Vector2(760, 360));
        contentCard.RaycastTarget = false;
        var spot = Ui.Create<Image>("Spot", contentCard.Transform);
        spot.RectTransform!.Place(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(120), new Vector2(0, -40));
        spot.Sprite = StoryIcons.Star;
        spot.Color = Look.Sun;
        spot.RaycastTarget = false;
        var text = Look.Label("Label", contentCard.Transform, "Just a moment…", 68, Look.Ink);
        text.RectTransform!.Place(Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 160), new Vector2(0, 30));
        popup.content = contentCard.Owner;
        return popup;
    }
}
