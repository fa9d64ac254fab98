using System.Numerics;
using Lettrix.App.Content;
using Lettrix.App.Drawing;
using Lettrix.Engine.Animation;
using Lettrix.Engine.Audio;
using Lettrix.Engine.Core;
using Lettrix.Engine.Logging;
using Lettrix.Engine.Rendering;
using Lettrix.Engine.Scenes;
using Lettrix.Engine.Tweens;
using Lettrix.Engine.UI;
using Lettrix.Engine.UI.Declare;

namespace Lettrix.App.Scenes;

/// <summary>
/// The drawing screen "Game": the picture seen through its own camera "MiddleCamera" between
/// the top bar (home, album, picture counter, undo, redo, trash) and the bottom panels (the row
/// of previous, zoom, brush size and next, the contents of the chosen tool, and the tool bar),
/// with the cursor drawn by "MainCamera", the brush-size panel and the trash dialog over the
/// dimming overlay. The persistent pieces (the pictures, their drawing containers and the
/// sound sources) come from the singleton manager's templates, once per app run.
/// </summary>
public static class GameScene
{
    public const int BuildIndex = 4;
    public const string Name = "Game";

    /// <summary>The screen's numbers, in reference units of the 1080×1920 canvas unless named otherwise.</summary>
    static class Layout
    {
        public const float Width = 1080;
        public const float Height = 1920;
        public const float Margin = 20;

        public const float TopBarHeight = 180;
        public const float TopButton = 150;
        public const float TopGap = 16;
        public const float CounterWidth = 210;
        public const float CounterFont = 72;

        /// <summary>
        /// The bottom panels stack upwards, each starting where the one below it ends. Counted from
        /// the top of the banner strip, the tool bar starts at 0, the contents at 200, the action
        /// row at 470 and the drawing area at 640. A change to one height moves everything above it
        /// and changes the room left for the picture.
        /// </summary>
        public const float ToolBarBottom = Look.BannerHeight;
        public const float ToolBarHeight = 200;
        public static readonly Vector2 ToolSize = new(142, 176);
        public const float ToolInset = 6;
        public const int ToolRadius = 36;

        public const float ContentsBottom = ToolBarBottom + ToolBarHeight;
        public const float ContentsHeight = 270;
        public static readonly Vector2 ColourCell = new(118, 118);
        public static readonly Vector2 ColourSpacing = new(10, 14);
        public static readonly Vector2 PatternCell = new(156, 156);
        public static readonly Vector2 PatternSpacing = new(16, 10);
        public static readonly Vector2 StampCell = new(150, 118);
        public static readonly Vector2 StampSpacing = new(18, 14);

        public const float ActionRowBottom = ContentsBottom + ContentsHeight;
        public const float ActionRowHeight = 170;
        public const float ActionButton = 150;
        public const float ActionGap = 12;
        public const int ActionsWithPrint = 8;

        public const float DrawAreaBottom = ActionRowBottom + ActionRowHeight;
        /// <summary>
        /// Measured from the bottom of the screen like the other edges: 1920 − 180 = 1740.
        /// </summary>
        public const float DrawAreaTop = Height - TopBarHeight;

        public static readonly Vector2 BrushPanelSize = new(700, 190);
        public const float ThicknessButton = 150;
        public const float ThicknessRim = 5;
        public const float ThicknessMark = 16;
        public static readonly Color ThicknessRimColour = Color.FromHex("#9A9FB3");
        public static readonly float[] Thicknesses = [0.08f, 0.16f, 0.26f, 0.4f];
        public const int DefaultThickness = 1;
        public const float SmallestDot = 0.3f, DotPressedScale = 0.9f;

        public static readonly Vector2 DialogSize = new(860, 640);
        public const int PanelRadius = 48;
        public const int PageRadius = 40;
        public const float GlyphInset = 0.16f;
        public static readonly Vector2 DialogButton = new(300, 200);
        public static readonly Vector2 YesAt = new(70, 60), NoAt = new(-70, 60);
        public static readonly Vector2 QuestionGrowth = new(-60, 300), QuestionOffset = new(0, -40);
        public const float QuestionFont = 84;

        // World units: the drawing camera sees 2 × DrawCameraSize units from the bottom of the screen to the top.
        public const float DrawCameraSize = 5;
        /// <summary>
        /// Ten world units cover 1920 reference units, so one world unit is 192 reference units.
        /// The drawing area has to be known in both measures, since the interface leaves the gap
        /// and the world-space picture has to fit into it.
        /// </summary>
        public const float UnitsPerReference = 2 * DrawCameraSize / Height;
        public const float PictureMargin = 0.12f;
        /// <summary>
        /// The world's origin is the middle of the screen, so half the height is taken off before
        /// converting. The bottom panels are taller than the top bar, which puts the centre above
        /// zero: without the banner's share it is ((640 + 1740) / 2 − 960) / 192, about 1.2 units
        /// up.
        /// </summary>
        public static float DrawAreaCentreY => ((DrawAreaBottom + DrawAreaTop) / 2 - Height / 2) * UnitsPerReference;
        /// <summary>
        /// In world units, at the camera's unzoomed size. The width is 1080 / 192 = 5.625, and the
        /// height is what the bars leave free.
        /// </summary>
        public static Vector2 DrawAreaSize => new(Width * UnitsPerReference, (DrawAreaTop - DrawAreaBottom) * UnitsPerReference);

        public const float CursorScale = 0.36f;
        public const int CursorOrder = 32000;
        public const int PageOrder = -32000;
        public const float StampSide = 1.1f;
        // Stickers are 256 pixels at 100 per unit.
        public const float StickerSide = 2.56f;
        public const float CursorShadowOffset = 0.06f;
        public static readonly Color CursorShadow = new(0, 0, 0, 0.3f);
        public static readonly Color DrawingBackground = Color.FromHex("#D9F1FF");
        public const float MatchWidthOrHeight = 0.5f;
        public const float ContentsGap = 10;
        public const int LineCapVertices = 8;
        public const int LineCornerVertices = 4;
    }

    /// <summary>The colours of the colouring tools: twelve plain ones and four that change along a stroke.</summary>
    static readonly string[][] Colours =
    [
        ["#E63946"], ["#FF9F1C"], ["#FFD23F"], ["#9BE15D"], ["#2DBE60"], ["#4CC9F0"],
        ["#3A6FF7"], ["#8E6CFF"], ["#FF5D8F"], ["#8D5A3B"], ["#2B2D42"], ["#FFFFFF"],
        ["#E63946", "#FFD23F", "#2DBE60", "#3A6FF7", "#8E6CFF"],
        ["#FF9F1C", "#FF5D8F"],
        ["#4CC9F0", "#3A6FF7"],
        ["#FF5D8F", "#8E6CFF"],
    ];

    public static SceneDefinition Definition { get; } = new(BuildIndex, Name, SceneContext.Builder(Build));

    static void Build(SceneContext context)
    {
        var events = new UIEvents();
        new Node(nameof(UIEvents)) { Components = { events } }.Build();
        new Node(nameof(EventSystem)) { Components = { new EventSystem() } }.Build();
        var templates = PersistentTemplates();
        new Node(nameof(SingletonManager)) { Components = { new SingletonManager { values = templates } } }.Build();

        var mainCamera = new Camera { Depth = 1, CullingMask = 1 << Layers.Default, ClearsBackground = false };
        new Node(ObjectNames.MainCamera) { Tag = ObjectNames.MainCamera, Components = { mainCamera } }.Build();
        var drawCamera = new Camera { Depth = 0, OrthographicSize = Layout.DrawCameraSize, CullingMask = 1 << AppLayers.Drawing, BackgroundColor = Layout.DrawingBackground };
        var zoom = new CameraZoom { targetCamera = drawCamera };
        new Node(ObjectNames.DrawingCamera) { Components = { drawCamera, zoom, new CameraDrag() } }.Build();
        // Where the cursor is in the picture's world, whatever the zoom and pan.
        new Node(nameof(CursorZoomCamera)) { Layer = AppLayers.Drawing, Components = { new CursorZoomCamera() } }.Build();
        Page();

        var manager = new GameManager { drawCamera = drawCamera, arrowSprite = Arrow() };
        manager.cursor = Cursor(manager.arrowSprite);
        manager.lineTemplate = LineTemplate();
        manager.stampTemplate = StampTemplate();
        var tools = Tools();
        manager.currentTool = tools[0].Tool;

        // The main camera draws the interface, and the cursor over it.
        new CanvasElement("Canvas")
        {
            MatchWidthOrHeight = Layout.MatchWidthOrHeight,
            RenderMode = CanvasRenderMode.ScreenSpaceCamera,
            WorldCamera = mainCamera,
            Children =
            {
                Bars(),
                DrawArea(events),
                TopBar(events),
                ActionRow(events, zoom, manager),
                new Element("toolContentsParent")
                {
                    Anchors = Anchors.BottomStretch,
                    Size = new Vector2(-2 * Layout.Margin, Layout.ContentsHeight - 2 * Layout.ContentsGap),
                    Offset = new Vector2(0, Layout.ContentsBottom + Layout.ContentsGap),
                    Components = { new GridLayoutGroup { ChildAlignment = TextAnchor.MiddleCenter } },
                    OnBuilt = made => manager.toolContentsParent = made.Transform,
                },
                ToolBar(events, tools),
                ContentTemplates(tools),
                BrushPanel(events, manager),
                new Element(ObjectNames.DimmingOverlay)
                {
                    Anchors = Anchors.Stretch,
                    Components = { new Image { Color = Look.Shade with { A = 0 }, RaycastTarget = false }, new Animator { Controller = WhiteAreaAnimation() }, new WhiteArea() },
                },
                TrashDialog(events),
            },
        }.Build();

        new Node(nameof(EscapeEvent)) { Components = { new EscapeEvent { escapeEvent = [events.LoadAlbumScene] } } }.Build();
        new Node(nameof(GameManager)) { Components = { manager } }.Build();
        new Node(nameof(WebPrint)) { Components = { new WebPrint() } }.Build();
    }

    // ---- the persistent pieces ----

    /// <summary>
    /// The run's pictures: the shapes manager the album shares, and the shapes canvas (a
    /// world-space canvas on the drawing layer that holds the picture instances, over the
    /// strokes). The canvas is part of the scene: the run's first one stays, and each later one
    /// hands the scene's picture counter to it before it goes. Returned are the templates of the
    /// pieces the singleton manager adds when missing: the drawing canvas with the drawing
    /// containers, and the sound sources.
    /// </summary>
    static SceneObject[] PersistentTemplates()
    {
        var shapes = PictureTemplates.Manager(SceneContext.Building.ContentDirectory);
        if (shapes.shapes.FirstOrDefault()?.gameTemplate?.Transform is RectTransform first)
            PictureSize = first.SizeDelta / PictureTemplates.UnitsPerWorldUnit;
        float scale = PictureScale();

        var shapesCanvas = new ShapesCanvas { fitRoom = Layout.DrawAreaSize - new Vector2(2 * Layout.PictureMargin), canvasScale = scale };
        new Element(nameof(ShapesCanvas))
        {
            Layer = AppLayers.Drawing,
            Scale = new Vector3(scale / PictureTemplates.UnitsPerWorldUnit, scale / PictureTemplates.UnitsPerWorldUnit, 1),
            Size = PictureSize * PictureTemplates.UnitsPerWorldUnit,
            // Each page is fitted into the drawing area by its own size.
            Components =
            {
                new Canvas { RenderMode = CanvasRenderMode.WorldSpace, SortingOrder = PictureTemplates.LineArtOrder },
                shapesCanvas,
            },
            // The canvas sits at the origin, as the other persistent pieces: the pictures sit in the drawing area's middle inside it.
            Children =
            {
                new Element("Shapes")
                {
                    Size = PictureSize * PictureTemplates.UnitsPerWorldUnit,
                    Offset = new Vector2(0, Layout.DrawAreaCentreY * PictureTemplates.UnitsPerWorldUnit / scale),
                    OnBuilt = made => shapesCanvas.shapesContainer = made.Transform,
                },
            },
        }.Build();

        var drawCanvas = new DrawCanvas();
        var drawing = new Element(nameof(DrawCanvas))
        {
            Active = false,
            Layer = AppLayers.Drawing,
            Size = Layout.DrawAreaSize,
            Components = { new Canvas { RenderMode = CanvasRenderMode.WorldSpace }, drawCanvas, new WorldSpaceRender() },
            Children = { new Element("drawingArea") { OnBuilt = made => drawCanvas.drawingArea = made.Transform } },
        }.Build();

        var sources = new Node(nameof(AudioSources)) { Active = false, Components = { new AudioSource(), new AudioSource(), new AudioSources() } }.Build();
        return [drawing, sources];
    }

    /// <summary>The book's page size in world units; the first visit of the run sets it.</summary>
    static Vector2 PictureSize = Vector2.One;

    static GameScene() => ClassWideState.Register(nameof(GameScene), static () => PictureSize = Vector2.One);

    /// <summary>The scale that makes the book's pictures as large as the drawing area allows.</summary>
    static float PictureScale()
    {
        // Takes the margin off both sides, so the width left is 5.625 − 0.24 = 5.385 units. The
        // smaller of the two ratios wins, which keeps the whole picture inside; a page of 5 by 2
        // units in a room of 5.385 by 4 is scaled by 1.077, not by 2.
        var room = Layout.DrawAreaSize - new Vector2(2 * Layout.PictureMargin);
        // The lower bound of 0.01 keeps a page of zero width or height from causing a division by
        // zero.
        return MathF.Min(room.X / MathF.Max(0.01f, PictureSize.X), room.Y / MathF.Max(0.01f, PictureSize.Y));
    }

    // ---- the drawing layer ----

    // The white sheet under the picture, so its regions and strokes lie on paper: a world-space
    // canvas on the drawing layer, under everything drawn there.
    static void Page()
    {
        var size = (PictureScale() * PictureSize + new Vector2(Layout.PictureMargin)) * PictureTemplates.UnitsPerWorldUnit;
        new Element("Page")
        {
            Layer = AppLayers.Drawing,
            Scale = new Vector3(1 / PictureTemplates.UnitsPerWorldUnit, 1 / PictureTemplates.UnitsPerWorldUnit, 1),
            Size = size,
            Offset = new Vector2(0, Layout.DrawAreaCentreY),
            Components = { new Canvas { RenderMode = CanvasRenderMode.WorldSpace, SortingOrder = Layout.PageOrder }, new PageSheet { margin = Layout.PictureMargin } },
            Children = { new LookPanel("Sheet", Look.White, size, Layout.PageRadius) { Anchors = Anchors.Stretch, Insets = 0, RaycastTarget = false } },
        }.Build();
    }

    // The arrow's hot spot is its tip, near the picture's top left corner (the art's facts give both).
    static Sprite? Arrow()
    {
        if (SceneContent.Art.Cursor is not var (picture, tip) || SceneContent.ArtPicture(picture) is not { } arrow) return null;
        var pivot = new Vector2(tip.X / arrow.Rect.Width, 1 - tip.Y / arrow.Rect.Height);
        return new Sprite(arrow.Texture, arrow.PixelsPerUnit, pivot, arrow.Rect, arrow.Name);
    }

    static SceneObject Cursor(Sprite? arrow) => new Node(ObjectNames.Cursor)
    {
        Layer = Layers.Default,
        Scale = new Vector3(Layout.CursorScale, Layout.CursorScale, 1),
        Components = { new SpriteRenderer { Sprite = arrow, SortingOrder = Layout.CursorOrder } },
        Children =
        {
            new Node(ObjectNames.Shadow)
            {
                Layer = Layers.Default,
                Position = new Vector3(Layout.CursorShadowOffset, -Layout.CursorShadowOffset, 0),
                Components = { new SpriteRenderer { Sprite = arrow, Color = Layout.CursorShadow, SortingOrder = Layout.CursorOrder - 1 } },
            },
        },
    }.Build();

    static SceneObject LineTemplate()
    {
        var paint = new Node(nameof(Line.paintLineTemplate))
        {
            Layer = AppLayers.Drawing,
            Active = false,
            Components = { new LineRenderer { NumCapVertices = Layout.LineCapVertices }, new PaintLine() },
        }.Build();
        // A line is a UI element: its strokes are measured in the drawing area's units.
        return new Element(nameof(GameManager.lineTemplate))
        {
            Layer = AppLayers.Drawing,
            Active = false,
            Components = { new LineRenderer { NumCapVertices = Layout.LineCapVertices, NumCornerVertices = Layout.LineCornerVertices }, new Line { paintLineTemplate = paint } },
        }.Build();
    }

    static SceneObject StampTemplate() => new Node(nameof(GameManager.stampTemplate))
    {
        Layer = AppLayers.Drawing,
        Active = false,
        Scale = new Vector3(Layout.StampSide / Layout.StickerSide, Layout.StampSide / Layout.StickerSide, 1),
        Components = { new SpriteRenderer() },
    }.Build();

    // ---- the interface ----

    static IEnumerable<Node> Bars() =>
    [
        new Element("TopBarBackground")
        {
            Anchors = Anchors.TopStretch,
            Size = new Vector2(0, Layout.TopBarHeight),
            Components = { new Image { Color = Look.Cream, RaycastTarget = false } },
        },
        new Element("BottomBackground")
        {
            Anchors = Anchors.BottomStretch,
            Size = new Vector2(0, Layout.DrawAreaBottom),
            Components = { new Image { Color = Look.Cream, RaycastTarget = false } },
        },
    ];

    // Taps on the picture: the area switches drawing input on and off.
    static Element DrawArea(UIEvents events)
    {
        // Input is switched on when the pointer enters or presses and off when it leaves; lifting
        // the pointer only reports the release. The press enables again by itself, so a touch
        // counts even if no separate enter came before it.
        var trigger = new EventTrigger();
        trigger.Add(EventTriggerType.PointerEnter, _ => { events.OnPointerEnterDrawArea(); events.EnableGameManager(); });
        trigger.Add(EventTriggerType.PointerExit, _ => { events.OnPointerExitDrawArea(); events.DisableGameManager(); });
        trigger.Add(EventTriggerType.PointerDown, _ => { events.OnDrawAreaClickDown(); events.EnableGameManager(); });
        trigger.Add(EventTriggerType.PointerUp, _ => events.OnDrawAreaClickUp());
        // The image is fully transparent and is there to receive the pointer events. The insets
        // keep it clear of the bars, so a tap on a control does not count as drawing.
        return new Element("DrawArea")
        {
            Anchors = Anchors.Stretch,
            Insets = new Insets(0, Layout.DrawAreaBottom, 0, Layout.TopBarHeight),
            Components = { new Image { Color = Color.Clear }, trigger },
        };
    }

    /// <summary>A row of controls side by side with a gap between, each keeping its own size, from one end of its parent.</summary>
    static HorizontalLayoutGroup Row(float gap, TextAnchor from, float left = 0, float right = 0) => new()
    {
        Spacing = gap,
        Padding = new RectOffset(left, right, 0, 0),
        ChildAlignment = from,
        ChildControlWidth = false, ChildControlHeight = false, ChildForceExpandWidth = false, ChildForceExpandHeight = false,
    };

    // Home, album and the picture counter from the left; undo, redo and trash from the right.
    static Element TopBar(UIEvents events) => new("TopBar")
    {
        Anchors = Anchors.TopStretch,
        Size = new Vector2(0, Layout.TopBarHeight),
        Children =
        {
            new LookFill("Start")
            {
                Components = { Row(Layout.TopGap, TextAnchor.MiddleLeft, left: Layout.Margin) },
                Children =
                {
                    IconButton(nameof(UIEvents.Main), events.Main, "btn_home.png", Look.Berry, Anchors.Left),
                    IconButton(nameof(UIEvents.LoadAlbumScene), events.LoadAlbumScene, "btn_album.png", Look.Orange, Anchors.Left),
                    new Element("ShapeOrder")
                    {
                        Anchors = Anchors.Left,
                        Size = new Vector2(Layout.CounterWidth, Layout.TopButton),
                        Components = { Label("1/1", Layout.CounterFont, Look.Ink) },
                    },
                },
            },
            new LookFill("End")
            {
                Components = { Row(Layout.TopGap, TextAnchor.MiddleRight, right: Layout.Margin) },
                Children =
                {
                    IconButton(ObjectNames.UndoButton, events.UndoClickEvent, "btn_undo.png", Look.Grape, Anchors.Right),
                    IconButton(nameof(UIEvents.RedoClickEvent), events.RedoClickEvent, "btn_redo.png", Look.Grape, Anchors.Right),
                    IconButton(nameof(UIEvents.ShowTrashConfirmDialog), events.ShowTrashConfirmDialog, "btn_trash.png", Look.Berry, Anchors.Right),
                },
            },
        },
    };

    // Equal columns across the screen, a button centred in each.
    static Element ActionRow(UIEvents events, CameraZoom zoom, GameManager manager)
    {
        // Printing is offered only where the computer can print.
        int count = GameManager.CanPrintIn(SceneContext.Building.World) ? Layout.ActionsWithPrint : Layout.ActionsWithPrint - 1;
        float column = Layout.Width / count;
        float side = MathF.Min(Layout.ActionButton, column - Layout.ActionGap);
        var size = new Vector2(side);
        var brush = IconButton("brushSizeBtn", null, "btn_brush_size.png", Look.Orange, Anchors.Left, size);
        manager.brushSizeBtn = brush.Button;
        var row = new Element("ActionRow")
        {
            Anchors = Anchors.BottomStretch, Size = new Vector2(0, Layout.ActionRowHeight), Offset = new Vector2(0, Layout.ActionRowBottom),
            Components = { Columns(column, side) },
            Children =
            {
                IconButton(nameof(UIEvents.PreviousButtonClickEvent), events.PreviousButtonClickEvent, "btn_previous.png", Look.Leaf, Anchors.Left, size),
                HoldButton(nameof(CameraZoom.OnZoomOutPress), zoom.OnZoomOutPress, zoom.OnZoomOutPressRelease, "btn_zoom_out.png", size),
                IconButton(nameof(UIEvents.ResetZoom), events.ResetZoom, "btn_zoom_reset.png", Look.Sky, Anchors.Left, size),
                HoldButton(nameof(CameraZoom.OnZoomInPress), zoom.OnZoomInPress, zoom.OnZoomInPressRelease, "btn_zoom_in.png", size),
                brush,
                IconButton(nameof(UIEvents.SaveClickEvent), events.SaveClickEvent, "btn_save.png", Look.Grape, Anchors.Left, size),
            },
        };
        if (count == Layout.ActionsWithPrint) row.Children.Add(IconButton(nameof(UIEvents.PrintClickEvent), events.PrintClickEvent, "btn_print.png", Look.Grape, Anchors.Left, size));
        row.Children.Add(IconButton(nameof(UIEvents.NextButtonClickEvent), events.NextButtonClickEvent, "btn_next.png", Look.Leaf, Anchors.Left, size));
        return row;
    }

    /// <summary>Columns of a width from the parent's left edge, each with a control of a width centred in it.</summary>
    static HorizontalLayoutGroup Columns(float column, float width) => Row(column - width, TextAnchor.MiddleLeft, left: (column - width) / 2);

    sealed record ToolSlot(string Name, Tool Tool, string Picture, Image Tip);

    static ToolSlot[] Tools()
    {
        var pencil = new Tool { sliderContentsCellSize = Layout.ColourCell, sliderContentsSpacing = Layout.ColourSpacing, drawMaterial = new Material(), cursorRotation = 50 };
        var brush = new Tool { createPaintLines = true, lineThicknessFactor = 1.5f, sliderContentsCellSize = Layout.ColourCell, sliderContentsSpacing = Layout.ColourSpacing, drawMaterial = new Material() };
        var crayon = new Tool { repeatedTexture = true, lineTextureMode = LineTextureMode.Tile, lineThicknessFactor = 1.8f, sliderContentsCellSize = Layout.PatternCell, sliderContentsSpacing = Layout.PatternSpacing };
        var marker = new Tool { roundedEdges = false, lineThicknessFactor = 1.3f, sliderContentsCellSize = Layout.ColourCell, sliderContentsSpacing = Layout.ColourSpacing, drawMaterial = new Material() };
        var bucket = new Tool { feature = ToolFeature.Fill, audioClip = Sound("fill.wav"), sliderContentsCellSize = Layout.ColourCell, sliderContentsSpacing = Layout.ColourSpacing };
        var stamp = new Tool { feature = ToolFeature.Stamp, audioClip = Sound("stamp.wav"), enableContentsShadow = false, sliderContentsCellSize = Layout.StampCell, sliderContentsSpacing = Layout.StampSpacing };
        var hand = new Tool { feature = ToolFeature.Hand, useAsCursor = true };
        (string Name, Tool Tool, string Picture)[] all =
        [
            ("PencilTool", pencil, "tool_pencil"),
            ("BrushTool", brush, "tool_brush"),
            ("CrayonTool", crayon, "tool_crayon"),
            ("MarkerTool", marker, "tool_marker"),
            ("FillTool", bucket, "tool_bucket"),
            ("StampTool", stamp, "tool_stamp"),
            ("HandTool", hand, "tool_hand"),
        ];
        // Each tool's tip layer takes the chosen content's colour.
        return [.. all.Select(t => new ToolSlot(t.Name, t.Tool, t.Picture, t.Tool.toolImage = new Image { Sprite = Icon(t.Picture + "_tip.png"), PreserveAspect = true, RaycastTarget = false }))];
    }

    static Element ToolBar(UIEvents events, ToolSlot[] tools) => new("ToolBar")
    {
        Anchors = Anchors.BottomStretch,
        Size = new Vector2(-Layout.Margin, Layout.ToolBarHeight),
        Offset = new Vector2(0, Layout.ToolBarBottom),
        Components = { new Image { Sprite = Icon("panel_toolbar.png"), Type = ImageType.Sliced }, Columns((Layout.Width - Layout.Margin) / tools.Length, Layout.ToolSize.X) },
        Children =
        {
            tools.Select(slot => new LookPanel(slot.Name, Look.Cream, Layout.ToolSize, Layout.ToolRadius)
            {
                Control = new Button { PressedScale = Look.Proportions.ButtonPressedScale },
                Anchors = Anchors.Left,
                Size = Layout.ToolSize,
                OnClick = () => events.ToolClickEvent(slot.Tool),
                Components = { slot.Tool, new Animator { Controller = RunScaleAnimation() } },
                Children =
                {
                    // The tool's picture, and over it its tip layer.
                    new Element("Picture") { Anchors = Anchors.Stretch, Insets = Layout.ToolInset, Components = { new Image { Sprite = Icon(slot.Picture + ".png"), PreserveAspect = true, RaycastTarget = false } } },
                    new Element("Tip") { Anchors = Anchors.Stretch, Insets = Layout.ToolInset, Components = { slot.Tip } },
                },
            }),
        },
    };

    // The content buttons' templates, listed by their tools; the manager copies them into the contents panel.
    static Element ContentTemplates(ToolSlot[] tools)
    {
        var byName = tools.ToDictionary(t => t.Name, t => t.Tool);
        var contents = new List<(Element Content, Tool Tool)>();
        foreach (var name in new[] { "PencilTool", "BrushTool", "MarkerTool", "FillTool" }) contents.AddRange(ColourContents(byName[name]));
        contents.AddRange(PatternContents(byName["CrayonTool"]));
        contents.AddRange(StampContents(byName["StampTool"]));
        var holder = new Element("ContentTemplates") { Anchors = Anchors.Stretch, Active = false };
        holder.Children.Add(contents.Select(c => c.Content));
        return holder;
    }

    static IEnumerable<(Element, Tool)> ColourContents(Tool tool)
    {
        var swatch = Icon("colour_swatch.png");
        for (int i = 0; i < Colours.Length; i++)
        {
            var keys = Colours[i].Select(Color.FromHex).ToArray();
            var gradient = keys.Length == 1 ? Gradient.Solid(keys[0]) : new Gradient
            {
                ColorKeys = [.. keys.Select((c, k) => ((float)k / (keys.Length - 1), c))],
                AlphaKeys = [(0, 1), (1, 1)],
            };
            var content = Content($"Colour-{i + 1:00}", swatch, keys[0], new ToolContent { gradientColor = gradient }, tool);
            // A colour that changes along the stroke shows its other colours as smaller blobs.
            for (int k = 1; k < keys.Length; k++)
            {
                float t = keys.Length == 2 ? 1 : (k - 1f) / (keys.Length - 2);
                content.Children.Add(new Element("Blob")
                {
                    Anchors = Anchors.Centre,
                    Size = new Vector2(Layout.ColourCell.X * 0.42f),
                    Offset = new Vector2(Layout.ColourCell.X * (0.28f - 0.2f * t), -Layout.ColourCell.Y * (0.3f - 0.45f * t * (1 - t))),
                    Components = { new Image { Sprite = swatch, Color = keys[k], RaycastTarget = false } },
                });
            }
            yield return (content, tool);
        }
    }

    // The patterns and stickers in the art's order; each key colour, its picture's main colour,
    // tints the tool tips, the thickness dots and the counter.
    static IEnumerable<(Element, Tool)> PatternContents(Tool tool)
    {
        var patterns = SceneContent.Art.Patterns;
        for (int i = 0; i < patterns.Count; i++)
        {
            var sprite = SceneContent.ArtPicture(patterns[i].Picture);
            var key = patterns[i].Key;
            yield return (Content($"Pattern-{i + 1:00}", sprite, Color.White, new ToolContent { gradientColor = Gradient.Solid(key), sprite = sprite, applyColor = false }, tool), tool);
        }
    }

    static IEnumerable<(Element, Tool)> StampContents(Tool tool)
    {
        var stamps = SceneContent.Art.Stamps;
        for (int i = 0; i < stamps.Count; i++)
        {
            var sprite = SceneContent.ArtPicture(stamps[i].Picture);
            var key = stamps[i].Key;
            yield return (Content($"Stamp-{i + 1:00}", sprite, Color.White, new ToolContent { gradientColor = Gradient.Solid(key), sprite = sprite, applyColor = false }, tool), tool);
        }
    }

    /// <summary>A content button template; its tool lists it, and the manager copies it into the contents panel.</summary>
    static Element Content(string name, Sprite? sprite, Color tint, ToolContent content, Tool tool) =>
        new Element(name)
        {
            OnBuilt = made => tool.contents.Add(made.Transform),
            Size = new Vector2(100),
            Components = { new Image { Sprite = sprite, Color = tint, PreserveAspect = true }, new Button { PressedScale = 0.92f }, content, new Animator { Controller = RunScaleAnimation() } },
            Children =
            {
                // A soft shadow on the table under the button.
                new Element(ObjectNames.Shadow)
                {
                    Anchors = new Anchors(new Vector2(0.1f, -0.1f), new Vector2(0.9f, 0.06f), new Vector2(0.5f)),
                    Size = Vector2.Zero,
                    Components = { new Image { Sprite = Icon("colour_swatch.png"), Color = Look.Ink with { A = 0.18f }, RaycastTarget = false } },
                },
            },
        };

    // The brush sizes side by side, each in a column of its own.
    static LookPanel BrushPanel(UIEvents events, GameManager manager)
    {
        int count = Layout.Thicknesses.Length;
        var sizes = Layout.Thicknesses.Select(value => new ThicknessSize { value = value }).ToArray();
        var images = sizes.Select(_ => new Image { Sprite = Icon("thickness_dot.png") }).ToArray();
        manager.thicknessSizeImages = images;
        manager.currentThickness = sizes[Layout.DefaultThickness];
        var column = new Vector2(Layout.BrushPanelSize.X / count, Layout.BrushPanelSize.Y);
        return new LookPanel("tfBrushSizeBanner", Look.White, Layout.BrushPanelSize, Layout.PanelRadius)
        {
            Anchors = Anchors.BottomRight,
            Size = Layout.BrushPanelSize,
            Offset = new Vector2(-Layout.Margin, Layout.DrawAreaBottom + Layout.ContentsGap),
            OnBuilt = made => manager.tfBrushSizeBanner = made.Rect(),
            Components = { Row(0, TextAnchor.MiddleLeft) },
            Children =
            {
                sizes.Select((size, i) =>
                {
                    // The dot grows with the stroke it makes, from a third of the button to all of it.
                    float dot = Layout.ThicknessButton * (Layout.SmallestDot + (1 - Layout.SmallestDot) * i / (count - 1));
                    // Behind each dot a grey rim, so that a white dot shows on the white panel, and
                    // behind that a dark ring that marks the chosen size.
                    return new Element($"Thickness-{i + 1}-Column")
                    {
                        Size = column,
                        Children =
                        {
                            new Element($"Thickness-{i + 1}-Mark")
                            {
                                Active = false,
                                Anchors = Anchors.Centre,
                                Size = new Vector2(dot + 2 * Layout.ThicknessMark),
                                OnBuilt = made => size.markObject = made,
                                Components = { new Image { Sprite = Icon("thickness_dot.png"), Color = Look.Ink, RaycastTarget = false } },
                            },
                            new Element($"Thickness-{i + 1}-Rim")
                            {
                                Anchors = Anchors.Centre,
                                Size = new Vector2(dot + 2 * Layout.ThicknessRim),
                                Components = { new Image { Sprite = Icon("thickness_dot.png"), Color = Layout.ThicknessRimColour, RaycastTarget = false } },
                            },
                            new Element($"Thickness-{i + 1}")
                            {
                                Anchors = Anchors.Centre,
                                Size = new Vector2(dot),
                                OnClick = () => events.ThicknessSizeEvent(size),
                                Components = { images[i], new Button { PressedScale = Layout.DotPressedScale, Transition = SelectableTransition.None }, size },
                            },
                        },
                    };
                }),
            },
        };
    }

    // A yes/no card over the dimming overlay, which dims the screen itself: its shade is clear.
    static Element TrashDialog(UIEvents events)
    {
        var dialog = new ConfirmDialog();
        return new Element(ObjectNames.TrashDialog)
        {
            Anchors = Anchors.Stretch,
            Components = { dialog },
            Children =
            {
                new ModalCard("content", Layout.DialogSize, Color.Clear, Layout.PanelRadius)
                {
                    OnBuilt = made => dialog.content = made,
                    Contents =
                    {
                        new Element("Question") { Anchors = Anchors.TopStretch, Size = Layout.QuestionGrowth, Offset = Layout.QuestionOffset, Components = { Label("Clear the whole picture?", Layout.QuestionFont, Look.Ink) } },
                        DialogButton(ObjectNames.YesButton, "btn_yes.png", Look.Leaf, Anchors.BottomLeft, Layout.YesAt, events),
                        DialogButton(ObjectNames.NoButton, "btn_no.png", Look.Berry, Anchors.BottomRight, Layout.NoAt, events),
                    },
                },
            },
        };
    }

    // The dialog's answer is the button that gave it.
    static LookButton DialogButton(string name, string glyph, Color colour, Anchors anchors, Vector2 offset, UIEvents events)
    {
        SceneObject? made = null;
        return IconButton(name, () =>
        {
            if (made is not null) events.TrashConfirmDialogEvent(made);
        }, glyph, colour, anchors, Layout.DialogButton, offset, built => made = built);
    }

    // ---- controls ----

    /// <summary>A rounded button of a colour with its white glyph from the drawing art.</summary>
    static LookButton IconButton(string name, Action? handler, string glyph, Color colour, Anchors anchors, Vector2? size = null, Vector2? offset = null, Action<SceneObject>? onBuilt = null)
    {
        var s = size ?? new Vector2(Layout.TopButton);
        return new LookButton(name, "", colour, s)
        {
            Icon = Icon(glyph),
            KeepIconAspect = true,
            IconInset = MathF.Min(s.X, s.Y) * Layout.GlyphInset,
            Anchors = anchors,
            Size = s,
            Offset = offset,
            OnClick = handler,
            OnBuilt = onBuilt,
        };
    }

    // Held zoom buttons act while pressed.
    static LookButton HoldButton(string name, Action press, Action release, string glyph, Vector2 size)
    {
        var trigger = new EventTrigger();
        trigger.Add(EventTriggerType.PointerDown, _ => press());
        trigger.Add(EventTriggerType.PointerUp, _ => release());
        var button = IconButton(name, null, glyph, Look.Sky, Anchors.Left, size);
        button.Components.Add(trigger);
        return button;
    }

    static Text Label(string text, float size, Color colour) => new()
    {
        Value = text,
        FontSize = size,
        Color = colour,
        Alignment = TextAnchor.MiddleCenter,
        FontPath = Look.FontPath(),
        RaycastTarget = false,
        Wrap = true,
    };

    // ---- animations ----

    static AnimatorController RunScaleAnimation()
    {
        // Two states, switched by the "RunScale" flag, grow the object to 1.15 and shrink it back.
        // Each starts where the other ends, so a completed change shows no jump; the two scales
        // have to be altered together. Each call makes a new controller for its animator.
        var controller = new AnimatorController()
            .Add(new AnimatorState("Normal", 0.12f).Scale("", 1.15f, 1f, Ease.OutQuad))
            .Add(new AnimatorState("Selected", 0.15f).Scale("", 1f, 1.15f, Ease.OutBack))
            .StartIn("Normal");
        controller.Transition("Normal", "Selected").When("RunScale", true);
        controller.Transition("Selected", "Normal").When("RunScale", false);
        return controller;
    }

    static AnimatorController WhiteAreaAnimation()
    {
        // The shade fades between clear and 0.55 as the "Running" flag changes. Both states have
        // to agree on these two values, and "Hidden" has to end at 0, or the screen would stay
        // dimmed.
        var controller = new AnimatorController()
            .Add(new AnimatorState("Hidden", 0.15f).Fade("", 0.55f, 0f))
            .Add(new AnimatorState("Shown", 0.2f).Fade("", 0f, 0.55f))
            .StartIn("Hidden");
        controller.Transition("Hidden", "Shown").When("Running", true);
        controller.Transition("Shown", "Hidden").When("Running", false);
        return controller;
    }

    // ---- content ----

    /// <summary>A picture of the drawing art (content/ui/drawing, made by tools/gen/drawing_art.py).</summary>
    static Sprite? Icon(string name)
    {
        // The name may carry a subfolder: "stamps/stamp_01.png" is looked up as stamp_01.png in
        // the stamps folder of the drawing art, while a plain name adds nothing to the path.
        var folder = Path.Combine(SceneContent.UiFolder, "drawing", Path.GetDirectoryName(name) ?? "");
        return SceneContent.Picture(folder.TrimEnd('/'), Path.GetFileName(name));
    }

    static AudioClip? Sound(string name) => SceneContext.Building.Sound(SceneContent.SoundsFolder, name);
}
