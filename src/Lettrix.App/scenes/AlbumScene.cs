using System.Numerics;
using Lettrix.App.Drawing;
using Lettrix.Engine.Core;
using Lettrix.Engine.Logging;
using Lettrix.Engine.Rendering;
using Lettrix.Engine.Scenes;
using Lettrix.Engine.UI;
using Lettrix.Engine.UI.Declare;

namespace Lettrix.App.Scenes;

/// <summary>
/// "Album": the colouring book's pictures one to a page in a snapping pager, with the page
/// counter at the top, big previous and next buttons beside the picture, the page dots under
/// it and the Draw button at the bottom, above the banner strip. The home button and the back
/// key lead to the menu.
/// </summary>
public static class AlbumScene
{
    public const int BuildIndex = 3;
    public const string Name = "Album";

    /// <summary>The panel that says the book could not be read.</summary>
    public const string EmptyMessageName = "EmptyBookMessage";

    public const string EmptyMessage = "The colouring book could not be opened. Please ask a grown-up to reinstall the app.";

    /// <summary>The album's numbers, in reference units of the 1080×1920 canvas.</summary>
    static class Layout
    {
        public static readonly Vector2 EmptyMessageSize = new(660, 600);
        public const float EmptyMessageFont = 56, EmptyMessageInset = 40;
        public static readonly Vector2 CloudAt = new(-330, 700), LowCloudAt = new(380, -560);
        public const float CloudWidth = 300, LowCloudWidth = 260;
        // The page holds one picture, as the page index is the picture index.
        public const int PicturesPerPage = 1, Columns = 1;
        // The picture fills its card on a portrait screen (the table multiplies by width / height).
        public const float ContentScaleRatio = 16f / 9f;

        public static readonly Insets PagerInsets = new(0, 660, 0, 250);
        public static readonly Vector2 CardSize = new(820, 820);
        public const int CardRadius = 72;
        public const float CardInset = 40, CardPressedScale = 0.96f;

        public static readonly Vector2 HomeSize = new(190), HomeOffset = new(36, -36);
        public static readonly Vector2 CounterSize = new(340, 160), CounterOffset = new(0, -50);
        public const int CounterRadius = 80;
        public const float CounterFont = 100;

        public static readonly Vector2 PageButtonSize = new(180);
        // Beside the card, over the pager's middle: (660 + (1920 − 250)) / 2 − 960.
        public const float PageButtonsY = 205;
        public const float PageButtonsInset = 14;

        // Up to 14 dots a row, two rows for the whole alphabet: a cell is a share of the panel's
        // width wide and of its height tall; the disc keeps its shape inside, so rows stay apart.
        public static readonly Vector2 DotsSize = new(1000, 150), DotsOffset = new(0, 470);
        public const float DotsWidthRatio = 0.048f, DotsHeightRatio = 0.4f, DotsSpacingRatio = 0.02f;
        public const float Dot = 48;
        // The other pages' dots are faint; the current one is marked at full strength.
        public const float OtherDotAlpha = 0.3f;

        public static readonly Vector2 DrawSize = new(640, 220), DrawOffset = new(0, Look.BannerHeight + 50);
        public const float DrawFont = 120;
    }

    /// <summary>The album, built anew each time it opens; the pictures come from the run's <see cref="ShapesManager"/>.</summary>
    public static SceneDefinition Definition => AppScenes.Find(Name);

    /// <summary>Starts reading the picture book in the background.</summary>
    public static void Prepare(string contentDirectory) => PictureTemplates.Prepare(Path.GetFullPath(contentDirectory));

    /// <summary>Also makes the album's small copies of the line art in the background (a window's app; tests do without).</summary>
    public static void PrepareArt(string contentDirectory) => PictureTemplates.PrepareThumbnails(Path.GetFullPath(contentDirectory));

    public static void Build(SceneContext context)
    {
        new Node("MainCamera") { Tag = "MainCamera", Components = { new Camera { BackgroundColor = Look.Sky } } }.Build();
        bool hasPages = PictureTemplates.Manager(context.ContentDirectory).shapes.Count > 0;
        if (!hasPages) Log.Error("The album is empty: the picture book could not be read");

        var events = new UIEvents();
        new Node(nameof(UIEvents)) { Components = { events } }.Build();
        new Node(nameof(EscapeEvent)) { Components = { new EscapeEvent { escapeEvent = [events.Main] } } }.Build();

        var dot = Art("page_dot.png") ?? StoryIcons.Disc;
        var pages = new GridLayoutGroup { Constraint = GridConstraint.FixedRowCount, ConstraintCount = 1, ChildAlignment = TextAnchor.MiddleLeft };
        var dotsGrid = new GridLayoutGroup { ChildAlignment = TextAnchor.MiddleCenter };
        var counter = new LookLabel(nameof(ScrollSlider.currentGroupText), "", Layout.CounterFont, Look.Grape) { Anchors = Anchors.Stretch, Insets = 0 };
        var slider = new ScrollSlider
        {
            pointerEnabled = dot,
            pointerDisabled = dot,
            pointersWidthRatio = Layout.DotsWidthRatio,
            pointersHeightRatio = Layout.DotsHeightRatio,
            pointersSpacingRatio = Layout.DotsSpacingRatio,
            groupsGridLayout = pages,
            pointersGridLayout = dotsGrid,
            currentGroupText = counter.Text,
        };
        // The table's first frame picks the starting page before the slider's first frame collects the pages.
        var table = new ShapesTable { shapesPerGroup = Layout.PicturesPerPage, columnsPerGroup = Layout.Columns, contentScaleRatio = Layout.ContentScaleRatio };
        new Node(nameof(ShapesTable))
        {
            Components = { table },
            OnBuilt = made => slider.callBackHolder = made.Transform,
            Children =
            {
                new Node("Templates")
                {
                    Active = false,
                    Children =
                    {
                        PictureButton(made => table.shapeTemplate = made),
                        Page(made => table.shapesGroupTemplate = made),
                        Dot(dot, made => table.pointerTemplate = made),
                    },
                },
            },
        }.Build();

        // The pager's content runs from the view's left edge, one view-wide cell a page.
        var pager = new ScrollViewElement("ScrollView")
        {
            Anchors = Anchors.Stretch,
            Insets = Layout.PagerInsets,
            Horizontal = true,
            Vertical = false,
            ContentName = "Pages",
            ContentAnchors = Anchors.LeftStretch,
            ContentComponents = { pages, new ContentSizeFitter { HorizontalFit = FitMode.PreferredSize, VerticalFit = FitMode.Unconstrained } },
            Components = { slider },
            OnScroll = scroll =>
            {
                scroll.OnBeginDrag.AddListener(_ => slider.OnDragBegin());
                scroll.OnEndDrag.AddListener(_ => slider.OnDragEnd());
                (slider.scrollRect, slider.rectTransform) = (scroll, scroll.Rect());
                table.groupsParent = slider.scrollContent = scroll.Content;
            },
        };
        var previous = new LookButton(nameof(ScrollSlider.previousButton), "", Look.Grape, Layout.PageButtonSize)
        {
            Icon = Art("btn_previous.png") ?? StoryIcons.ArrowLeft,
            KeepIconAspect = true,
            Anchors = Anchors.Left,
            Size = Layout.PageButtonSize,
            Offset = new Vector2(Layout.PageButtonsInset, Layout.PageButtonsY),
            OnClick = slider.PreviousGroup,
            OnBuilt = made => slider.previousButton = made.Transform,
        };
        var next = new LookButton(nameof(ScrollSlider.nextButton), "", Look.Grape, Layout.PageButtonSize)
        {
            Icon = Art("btn_next.png") ?? StoryIcons.ArrowRight,
            KeepIconAspect = true,
            Anchors = Anchors.Right,
            Size = Layout.PageButtonSize,
            Offset = new Vector2(-Layout.PageButtonsInset, Layout.PageButtonsY),
            OnClick = slider.NextGroup,
            OnBuilt = made => slider.nextButton = made.Transform,
        };
        var draw = new LookButton(nameof(ShapesTable.btnDraw), "Draw!", Look.Orange, Layout.DrawSize)
        {
            FontSize = Layout.DrawFont,
            Anchors = Anchors.Bottom,
            Size = Layout.DrawSize,
            Offset = Layout.DrawOffset,
        };
        table.btnDraw = draw.Button;

        new CanvasElement("Canvas")
        {
            MatchWidthOrHeight = 0.5f,
            Children =
            {
                new LookBackground("Background", Look.Sky),
                new LookCloud("Cloud", Layout.CloudAt, Layout.CloudWidth),
                new LookCloud("Cloud", Layout.LowCloudAt, Layout.LowCloudWidth),
                pager,
                new LookPanel("ShapeOrderPanel", Look.Cream, Layout.CounterSize, Layout.CounterRadius)
                {
                    RaycastTarget = false,
                    Anchors = Anchors.Top,
                    Offset = Layout.CounterOffset,
                    Children = { counter },
                },
                new LookButton(events.Main, "", Look.Berry, Layout.HomeSize)
                {
                    Icon = Art("btn_home.png") ?? StoryIcons.Home,
                    KeepIconAspect = true,
                    Anchors = Anchors.TopLeft,
                    Size = Layout.HomeSize,
                    Offset = Layout.HomeOffset,
                },
                previous,
                next,
                new Element("Pointers")
                {
                    Anchors = Anchors.Bottom, Size = Layout.DotsSize, Offset = Layout.DotsOffset, Components = { dotsGrid },
                    OnBuilt = made => table.pointersParent = made.Transform,
                },
                draw,
                // Said on the screen when there is no book to show.
                new LookPanel(EmptyMessageName, Look.Cream, Layout.EmptyMessageSize, Layout.CounterRadius)
                {
                    Active = !hasPages,
                    RaycastTarget = false,
                    Anchors = Anchors.Centre,
                    Children = { new LookLabel("Text", EmptyMessage, Layout.EmptyMessageFont, Look.Ink) { Anchors = Anchors.Stretch, Insets = Layout.EmptyMessageInset } },
                },
            },
        }.Build();
        new Node(nameof(EventSystem)) { Components = { new EventSystem() } }.Build();
    }

    // A card with the picture's line art on it, as big as the page allows. A press shrinks it a
    // little rather than tinting it: every swipe starts on a card, and a tinted card with its
    // picture made the swipes' frames late on the software renderer (p95 18.7 ms against 16.7).
    static Node PictureButton(Action<SceneObject> onBuilt) => new LookPanel("Shape", Look.Cream, Layout.CardSize, Layout.CardRadius)
    {
        OnBuilt = onBuilt,
        Control = new Button { PressedScale = Layout.CardPressedScale, Transition = SelectableTransition.None },
        Components = { new TableShape() },
        Children = { new Element(ShapesTable.ContentName) { Anchors = Anchors.Stretch, Insets = Layout.CardInset } },
    };

    static Node Page(Action<SceneObject> onBuilt) => new Element("Group")
    {
        Tag = Group.GroupTag,
        OnBuilt = onBuilt,
        Components =
        {
            new Group(),
            new GridLayoutGroup { CellSize = Layout.CardSize, ChildAlignment = TextAnchor.MiddleCenter },
        },
    };

    static Node Dot(Sprite dot, Action<SceneObject> onBuilt) => new Element("Pointer")
    {
        Tag = Pointer.PointerTag,
        OnBuilt = onBuilt,
        Size = new Vector2(Layout.Dot),
        Components = { new Image { Sprite = dot, Color = Look.Ink with { A = Layout.OtherDotAlpha }, PreserveAspect = true }, new Button(), new Pointer() },
    };

    /// <summary>A picture of the drawing art (content/ui/drawing), or nothing (logged) when it cannot be read.</summary>
    static Sprite? Art(string name) => SceneContent.Picture(Path.Combine(SceneContent.UiFolder, "drawing"), name);
}
