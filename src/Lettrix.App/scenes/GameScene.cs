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

        public const float DrawAreaBottom = ActionRowBottom + ActionRowHeight;
        public const float DrawAreaTop = Height - TopBarHeight;

        public static readonly Vector2 BrushPanelSize = new(700, 190);
        public const float ThicknessButton = 150;
        public const float ThicknessRim = 5;
        public const float ThicknessMark = 16;
        public static readonly Color ThicknessRimColour = Color.FromHex("#9A9FB3");
        public static readonly float[] Thicknesses = [0.08f, 0.16f, 0.26f, 0.4f];
        public const int DefaultThickness = 1;

        public static readonly Vector2 DialogSize = new(860, 640);
        public const int PanelRadius = 48;
        public const int PageRadius = 40;
        public const float GlyphInset = 0.16f;
        public static readonly Vector2 DialogButton = new(300, 200);

        // World units: the drawing camera sees 2 × DrawCameraSize units from the bottom of the screen to the top.
        public const float DrawCameraSize = 5;
        public const float UnitsPerReference = 2 * DrawCameraSize / Height;
        public const float PictureMargin = 0.12f;
        public static float DrawAreaCentreY => ((DrawAreaBottom + DrawAreaTop) / 2 - Height / 2) * UnitsPerReference;
        public static Vector2 DrawAreaSize => new(Width * UnitsPerReference, (DrawAreaTop - DrawAreaBottom) * UnitsPerReference);

        public const float CursorScale = 0.36f;
        public const int CursorOrder = 32000;
        public const int PageOrder = -32000;
        public const float StampSide = 1.1f;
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

    public static SceneDefinition Definition { get; } = new(BuildIndex, Name, _ => Build());

    static string ContentDirectory => ContentAssets.Current?.Directory ?? Path.GetFullPath(AppServices.Settings.ContentDirectory);

    static void Build()
    {
        var events = new UIEvents();
        new Node(nameof(UIEvents)) { Components = { events } }.Build();
        new Node(nameof(EventSystem)) { Components = { new EventSystem() } }.Build();
        var templates = PersistentTemplates();
        new Node(nameof(SingletonManager)) { Components = { new SingletonManager { values = templates } } }.Build();

        var mainCamera = new Camera { Depth = 1, CullingMask = 1 << Layers.Default, ClearsBackground = false };
        new Node("MainCamera") { Tag = "MainCamera", Components = { mainCamera } }.Build();
        var drawCamera = new Camera { Depth = 0, OrthographicSize = Layout.DrawCameraSize, CullingMask = 1 << Layers.MiddleCamera, BackgroundColor = Color.FromHex("#D9F1FF") };
        var zoom = new CameraZoom { targetCamera = drawCamera };
        new Node("MiddleCamera") { Components = { drawCamera, zoom, new CameraDrag() } }.Build();
        // Where the cursor is in the picture's world, whatever the zoom and pan.
        new Node(nameof(CursorZoomCamera)) { Components = { new CursorZoomCamera() } }.Build().LayerName = PictureTemplates.DrawingLayer;
        Page();

        var manager = new GameManager { drawCamera = drawCamera, arrowSprite = Arrow() };
        manager.cursor = Cursor(manager.arrowSprite);
        manager.lineTemplate = LineTemplate();
        manager.stampTemplate = StampTemplate();

        var canvas = new CanvasElement("Canvas") { MatchWidthOrHeight = 0.5f };
        canvas.Build();
        // The main camera draws the interface, and the cursor over it.
        canvas.Canvas.RenderMode = CanvasRenderMode.ScreenSpaceCamera;
        canvas.Canvas.WorldCamera = mainCamera;
        var root = canvas.Object.Transform;
        Bars(root);
        DrawArea(events).Build(root);
        TopBar(events).Build(root);
        var (row, brushButton) = ActionRow(events, zoom);
        row.Build(root);
        manager.brushSizeBtn = brushButton.Get<Button>();

        var contents = new Element("toolContentsParent")
        {
            Anchors = Anchors.BottomStretch,
            Size = new Vector2(-2 * Layout.Margin, Layout.ContentsHeight - 20),
            Offset = new Vector2(0, Layout.ContentsBottom + 10),
            Components = { new GridLayoutGroup { ChildAlignment = TextAnchor.MiddleCenter } },
        };
        contents.Build(root);
        manager.toolContentsParent = contents.Object.Transform;

        var tools = ToolBar(events, root);
        manager.currentTool = tools[0];
        BrushPanel(events, manager, root);

        var shade = new Element("whiteArea")
        {
            Anchors = Anchors.Stretch,
            Components = { new Image { Color = Look.Shade with { A = 0 }, RaycastTarget = false }, new Animator { Controller = WhiteAreaAnimation() }, new WhiteArea() },
        };
        shade.Build(root);
        var (dialog, yes, no) = TrashDialog();
        dialog.Build(root);
        dialog.Get<ConfirmDialog>().content = dialog.Children[0].Object;
        yes.Get<Button>().OnClick.AddListener(() => events.TrashConfirmDialogEvent(yes.Object));
        no.Get<Button>().OnClick.AddListener(() => events.TrashConfirmDialogEvent(no.Object));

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
        var shapes = PictureTemplates.Manager();
        if (shapes.shapes.FirstOrDefault()?.gameTemplate?.Transform is RectTransform first)
            PictureSize = first.SizeDelta / PictureTemplates.UnitsPerWorldUnit;
        float scale = PictureScale();

        var shapesCanvas = new Element(nameof(ShapesCanvas))
        {
            Size = PictureSize * PictureTemplates.UnitsPerWorldUnit,
            // Each page is fitted into the drawing area by its own size.
            Components =
            {
                new Canvas { RenderMode = CanvasRenderMode.WorldSpace, SortingOrder = PictureTemplates.LineArtOrder },
                new ShapesCanvas { fitRoom = Layout.DrawAreaSize - new Vector2(2 * Layout.PictureMargin), canvasScale = scale },
            },
            // The canvas sits at the origin, as the other persistent pieces: the pictures sit in the drawing area's middle inside it.
            Children =
            {
                new Element("Shapes")
                {
                    Size = PictureSize * PictureTemplates.UnitsPerWorldUnit,
                    Offset = new Vector2(0, Layout.DrawAreaCentreY * PictureTemplates.UnitsPerWorldUnit / scale),
                },
            },
        };
        shapesCanvas.Build();
        shapesCanvas.Object.LayerName = PictureTemplates.DrawingLayer;
        shapesCanvas.Object.Transform.LocalScale = new Vector3(scale / PictureTemplates.UnitsPerWorldUnit, scale / PictureTemplates.UnitsPerWorldUnit, 1);
        shapesCanvas.Get<ShapesCanvas>().shapesContainer = shapesCanvas.Children[0].Object.Transform;

        var drawArea = new Element("drawingArea");
        var drawCanvas = new Element(nameof(DrawCanvas))
        {
            Active = false,
            Size = Layout.DrawAreaSize,
            Components = { new Canvas { RenderMode = CanvasRenderMode.WorldSpace }, new DrawCanvas(), new WorldSpaceRender() },
            Children = { drawArea },
        };
        drawCanvas.Build();
        drawCanvas.Object.LayerName = PictureTemplates.DrawingLayer;
        drawCanvas.Get<DrawCanvas>().drawingArea = drawArea.Object.Transform;

        var sources = new Node(nameof(AudioSources)) { Active = false, Components = { new AudioSource(), new AudioSource(), new AudioSources() } }.Build();
        return [drawCanvas.Object, sources];
    }

    /// <summary>The book's page size in world units; the first visit of the run sets it.</summary>
    static Vector2 PictureSize = Vector2.One;

    /// <summary>The scale that makes the book's pictures as large as the drawing area allows.</summary>
    static float PictureScale()
    {
        var room = Layout.DrawAreaSize - new Vector2(2 * Layout.PictureMargin);
        return MathF.Min(room.X / MathF.Max(0.01f, PictureSize.X), room.Y / MathF.Max(0.01f, PictureSize.Y));
    }

    // ---- the drawing layer ----

    // The white sheet under the picture, so its regions and strokes lie on paper: a world-space
    // canvas on the drawing layer, under everything drawn there.
    static void Page()
    {
        var size = (PictureScale() * PictureSize + new Vector2(Layout.PictureMargin)) * PictureTemplates.UnitsPerWorldUnit;
        var page = new Element("Page")
        {
            Size = size,
            Offset = new Vector2(0, Layout.DrawAreaCentreY),
            Components = { new Canvas { RenderMode = CanvasRenderMode.WorldSpace, SortingOrder = Layout.PageOrder }, new PageSheet { margin = Layout.PictureMargin } },
            Children = { new LookPanel("Sheet", Look.White, size, Layout.PageRadius) { Anchors = Anchors.Stretch, Insets = 0, RaycastTarget = false } },
        };
        page.Build();
        page.Object.LayerName = PictureTemplates.DrawingLayer;
        page.Object.Transform.LocalScale = new Vector3(1 / PictureTemplates.UnitsPerWorldUnit, 1 / PictureTemplates.UnitsPerWorldUnit, 1);
    }

    // The arrow's hot spot is its tip, near the picture's top left corner (the art's facts give both).
    static Sprite? Arrow()
    {
        if (SceneContent.Art.Cursor is not var (picture, tip) || SceneContent.ArtPicture(picture) is not { } arrow) return null;
        var pivot = new Vector2(tip.X / arrow.Rect.Width, 1 - tip.Y / arrow.Rect.Height);
        return new Sprite(arrow.Texture, arrow.PixelsPerUnit, pivot, arrow.Rect, arrow.Name);
    }

    static SceneObject Cursor(Sprite? arrow)
    {
        var cursor = new SceneObject("Cursor") { Layer = Layers.Default };
        var renderer = cursor.AddComponent<SpriteRenderer>();
        renderer.Sprite = arrow;
        renderer.SortingOrder = Layout.CursorOrder;
        cursor.Transform.LocalScale = new Vector3(Layout.CursorScale, Layout.CursorScale, 1);
        var shadow = new SceneObject("Shadow", cursor.Transform) { Layer = Layers.Default };
        var shadowRenderer = shadow.AddComponent<SpriteRenderer>();
        shadowRenderer.Sprite = arrow;
        shadowRenderer.Color = new Color(0, 0, 0, 0.3f);
        shadowRenderer.SortingOrder = Layout.CursorOrder - 1;
        shadow.Transform.LocalPosition = new Vector3(0.06f, -0.06f, 0);
        return cursor;
    }

    static SceneObject LineTemplate()
    {
        var paint = new SceneObject(nameof(Line.paintLineTemplate)) { Layer = Layers.MiddleCamera };
        paint.AddComponent<LineRenderer>().NumCapVertices = Layout.LineCapVertices;
        paint.AddComponent<PaintLine>();
        paint.SetActive(false);

        var line = new SceneObject(nameof(GameManager.lineTemplate), null, new RectTransform()) { Layer = Layers.MiddleCamera };
        var renderer = line.AddComponent<LineRenderer>();
        renderer.NumCapVertices = Layout.LineCapVertices;
        renderer.NumCornerVertices = Layout.LineCornerVertices;
        line.AddComponent<Line>().paintLineTemplate = paint;
        line.SetActive(false);
        return line;
    }

    static SceneObject StampTemplate()
    {
        var stamp = new SceneObject(nameof(GameManager.stampTemplate)) { Layer = Layers.MiddleCamera };
        stamp.AddComponent<SpriteRenderer>();
        // Stickers are 256 pixels at 100 per unit.
        float scale = Layout.StampSide / 2.56f;
        stamp.Transform.LocalScale = new Vector3(scale, scale, 1);
        stamp.SetActive(false);
        return stamp;
    }

    // ---- the interface ----

    static void Bars(Transform root)
    {
        new Element("TopBarBackground")
        {
            Anchors = Anchors.TopStretch,
            Size = new Vector2(0, Layout.TopBarHeight),
            Components = { new Image { Color = Look.Cream, RaycastTarget = false } },
        }.Build(root);
        new Element("BottomBackground")
        {
            Anchors = Anchors.BottomStretch,
            Size = new Vector2(0, Layout.DrawAreaBottom),
            Components = { new Image { Color = Look.Cream, RaycastTarget = false } },
        }.Build(root);
    }

    // Taps on the picture: the area switches drawing input on and off.
    static Element DrawArea(UIEvents events)
    {
        var trigger = new EventTrigger();
        trigger.Add(EventTriggerType.PointerEnter, _ => { events.OnPointerEnterDrawArea(); events.EnableGameManager(); });
        trigger.Add(EventTriggerType.PointerExit, _ => { events.OnPointerExitDrawArea(); events.DisableGameManager(); });
        trigger.Add(EventTriggerType.PointerDown, _ => { events.OnDrawAreaClickDown(); events.EnableGameManager(); });
        trigger.Add(EventTriggerType.PointerUp, _ => events.OnDrawAreaClickUp());
        return new Element("DrawArea")
        {
            Anchors = Anchors.Stretch,
            Insets = new Insets(0, Layout.DrawAreaBottom, 0, Layout.TopBarHeight),
            Components = { new Image { Color = Color.Clear }, trigger },
        };
    }

    static Element TopBar(UIEvents events)
    {
        float step = Layout.TopButton + Layout.TopGap;
        var bar = new Element("TopBar") { Anchors = Anchors.TopStretch, Size = new Vector2(0, Layout.TopBarHeight) };
        bar.Children.Add(IconButton(nameof(UIEvents.Main), events.Main, "btn_home.png", Look.Berry, Anchors.Left, new Vector2(Layout.Margin, 0)));
        bar.Children.Add(IconButton(nameof(UIEvents.LoadAlbumScene), events.LoadAlbumScene, "btn_album.png", Look.Orange, Anchors.Left, new Vector2(Layout.Margin + step, 0)));
        bar.Children.Add(new Element("ShapeOrder")
        {
            Anchors = Anchors.Left,
            Size = new Vector2(Layout.CounterWidth, Layout.TopButton),
            Offset = new Vector2(Layout.Margin + 2 * step, 0),
            Components = { Label("1/1", Layout.CounterFont, Look.Ink) },
        });
        bar.Children.Add(IconButton("UndoButton", events.UndoClickEvent, "btn_undo.png", Look.Grape, Anchors.Right, new Vector2(-Layout.Margin - 2 * step, 0)));
        bar.Children.Add(IconButton(nameof(UIEvents.RedoClickEvent), events.RedoClickEvent, "btn_redo.png", Look.Grape, Anchors.Right, new Vector2(-Layout.Margin - step, 0)));
        bar.Children.Add(IconButton(nameof(UIEvents.ShowTrashConfirmDialog), events.ShowTrashConfirmDialog, "btn_trash.png", Look.Berry, Anchors.Right, new Vector2(-Layout.Margin, 0)));
        return bar;
    }

    static (Element Row, Element BrushButton) ActionRow(UIEvents events, CameraZoom zoom)
    {
        var row = new Element("ActionRow") { Anchors = Anchors.BottomStretch, Size = new Vector2(0, Layout.ActionRowHeight), Offset = new Vector2(0, Layout.ActionRowBottom) };
        // Printing is offered only where the computer can print.
        int count = GameManager.CanPrint ? 8 : 7;
        float column = Layout.Width / count;
        float side = MathF.Min(Layout.ActionButton, column - Layout.ActionGap);
        Vector2 At(int i) => new(column * (i + 0.5f) - side / 2, 0);
        var size = new Vector2(side);
        row.Children.Add(IconButton(nameof(UIEvents.PreviousButtonClickEvent), events.PreviousButtonClickEvent, "btn_previous.png", Look.Leaf, Anchors.Left, At(0), size));
        row.Children.Add(HoldButton(nameof(CameraZoom.OnZoomOutPress), zoom.OnZoomOutPress, zoom.OnZoomOutPressRelease, "btn_zoom_out.png", At(1), size));
        row.Children.Add(IconButton(nameof(UIEvents.ResetZoom), events.ResetZoom, "btn_zoom_reset.png", Look.Sky, Anchors.Left, At(2), size));
        row.Children.Add(HoldButton(nameof(CameraZoom.OnZoomInPress), zoom.OnZoomInPress, zoom.OnZoomInPressRelease, "btn_zoom_in.png", At(3), size));
        var brush = IconButton("brushSizeBtn", null, "btn_brush_size.png", Look.Orange, Anchors.Left, At(4), size);
        row.Children.Add(brush);
        row.Children.Add(IconButton(nameof(UIEvents.SaveClickEvent), events.SaveClickEvent, "btn_save.png", Look.Grape, Anchors.Left, At(5), size));
        if (count == 8) row.Children.Add(IconButton(nameof(UIEvents.PrintClickEvent), events.PrintClickEvent, "btn_print.png", Look.Grape, Anchors.Left, At(6), size));
        row.Children.Add(IconButton(nameof(UIEvents.NextButtonClickEvent), events.NextButtonClickEvent, "btn_next.png", Look.Leaf, Anchors.Left, At(count - 1), size));
        return (row, brush);
    }

    static Tool[] ToolBar(UIEvents events, Transform root)
    {
        var bar = new Element("ToolBar")
        {
            Anchors = Anchors.BottomStretch,
            Size = new Vector2(-Layout.Margin, Layout.ToolBarHeight),
            Offset = new Vector2(0, Layout.ToolBarBottom),
            Components = { new Image { Sprite = Icon("panel_toolbar.png"), Type = ImageType.Sliced } },
        };
        var holder = new Element("ContentTemplates") { Anchors = Anchors.Stretch, Active = false };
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
        float column = (Layout.Width - Layout.Margin) / all.Length;
        var tips = new Element[all.Length];
        for (int i = 0; i < all.Length; i++)
        {
            var (name, tool, picture) = all[i];
            // The tool's picture, and over it its tip layer in the chosen content's colour.
            tips[i] = new Element("Tip") { Anchors = Anchors.Stretch, Insets = Layout.ToolInset, Components = { new Image { Sprite = Icon(picture + "_tip.png"), PreserveAspect = true, RaycastTarget = false } } };
            bar.Children.Add(new LookPanel(name, Look.Cream, Layout.ToolSize, Layout.ToolRadius)
            {
                Control = new Button { PressedScale = 0.94f },
                Anchors = Anchors.Left,
                Size = Layout.ToolSize,
                Offset = new Vector2(column * (i + 0.5f) - Layout.ToolSize.X / 2, 0),
                OnClick = () => events.ToolClickEvent(tool),
                Components = { tool, new Animator { Controller = RunScaleAnimation() } },
                Children =
                {
                    new Element("Picture") { Anchors = Anchors.Stretch, Insets = Layout.ToolInset, Components = { new Image { Sprite = Icon(picture + ".png"), PreserveAspect = true, RaycastTarget = false } } },
                    tips[i],
                },
            });
        }
        var contents = new List<(Element Content, Tool Tool)>();
        foreach (var tool in new[] { pencil, brush, marker, bucket }) contents.AddRange(ColourContents(tool));
        contents.AddRange(PatternContents(crayon));
        contents.AddRange(StampContents(stamp));
        foreach (var (content, _) in contents) holder.Children.Add(content);
        bar.Build(root);
        holder.Build(root);
        foreach (var (content, tool) in contents) tool.contents.Add(content.Object.Transform);
        for (int i = 0; i < all.Length; i++) all[i].Tool.toolImage = tips[i].Get<Image>();
        return [.. all.Select(a => a.Tool)];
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
            var content = Content($"Colour-{i + 1:00}", swatch, keys[0], new ToolContent { gradientColor = gradient });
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
            yield return (Content($"Pattern-{i + 1:00}", sprite, Color.White, new ToolContent { gradientColor = Gradient.Solid(key), sprite = sprite, applyColor = false }), tool);
        }
    }

    static IEnumerable<(Element, Tool)> StampContents(Tool tool)
    {
        var stamps = SceneContent.Art.Stamps;
        for (int i = 0; i < stamps.Count; i++)
        {
            var sprite = SceneContent.ArtPicture(stamps[i].Picture);
            var key = stamps[i].Key;
            yield return (Content($"Stamp-{i + 1:00}", sprite, Color.White, new ToolContent { gradientColor = Gradient.Solid(key), sprite = sprite, applyColor = false }), tool);
        }
    }

    /// <summary>A content button template; its tool lists it, and the manager copies it into the contents panel.</summary>
    static Element Content(string name, Sprite? sprite, Color tint, ToolContent content) =>
        new Element(name)
        {
            Size = new Vector2(100),
            Components = { new Image { Sprite = sprite, Color = tint, PreserveAspect = true }, new Button { PressedScale = 0.92f }, content, new Animator { Controller = RunScaleAnimation() } },
            Children =
            {
                // A soft shadow on the table under the button.
                new Element("Shadow")
                {
                    Anchors = new Anchors(new Vector2(0.1f, -0.1f), new Vector2(0.9f, 0.06f), new Vector2(0.5f)),
                    Size = Vector2.Zero,
                    Components = { new Image { Sprite = Icon("colour_swatch.png"), Color = Look.Ink with { A = 0.18f }, RaycastTarget = false } },
                },
            },
        };

    static void BrushPanel(UIEvents events, GameManager manager, Transform root)
    {
        var panel = new LookPanel("tfBrushSizeBanner", Look.White, Layout.BrushPanelSize, Layout.PanelRadius)
        {
            Anchors = Anchors.BottomRight,
            Size = Layout.BrushPanelSize,
            Offset = new Vector2(-Layout.Margin, Layout.DrawAreaBottom + 10),
        };
        var sizes = new ThicknessSize[Layout.Thicknesses.Length];
        var images = new Image[sizes.Length];
        var marks = new Element[sizes.Length];
        float step = Layout.BrushPanelSize.X / sizes.Length;
        for (int i = 0; i < sizes.Length; i++)
        {
            var size = sizes[i] = new ThicknessSize { value = Layout.Thicknesses[i] };
            // The dot grows with the stroke it makes, from a third of the button to all of it.
            float dot = Layout.ThicknessButton * (0.3f + 0.7f * i / (sizes.Length - 1));
            images[i] = new Image { Sprite = Icon("thickness_dot.png") };
            // Behind each dot a grey rim, so that a white dot shows on the white panel, and
            // behind that a dark ring that marks the chosen size.
            var mark = new Element($"Thickness-{i + 1}-Mark")
            {
                Active = false,
                Anchors = Anchors.Left,
                Size = new Vector2(dot + 2 * Layout.ThicknessMark),
                Offset = new Vector2(step * (i + 0.5f) - dot / 2 - Layout.ThicknessMark, 0),
                Components = { new Image { Sprite = Icon("thickness_dot.png"), Color = Look.Ink, RaycastTarget = false } },
            };
            panel.Children.Add(mark);
            panel.Children.Add(new Element($"Thickness-{i + 1}-Rim")
            {
                Anchors = Anchors.Left,
                Size = new Vector2(dot + 2 * Layout.ThicknessRim),
                Offset = new Vector2(step * (i + 0.5f) - dot / 2 - Layout.ThicknessRim, 0),
                Components = { new Image { Sprite = Icon("thickness_dot.png"), Color = Layout.ThicknessRimColour, RaycastTarget = false } },
            });
            marks[i] = mark;
            panel.Children.Add(new Element($"Thickness-{i + 1}")
            {
                Anchors = Anchors.Left,
                Size = new Vector2(dot),
                Offset = new Vector2(step * (i + 0.5f) - dot / 2, 0),
                OnClick = () => events.ThicknessSizeEvent(size),
                Components = { images[i], new Button { PressedScale = 0.9f, Transition = SelectableTransition.None }, size },
            });
        }
        panel.Build(root);
        for (int i = 0; i < sizes.Length; i++) sizes[i].markObject = marks[i].Object;
        manager.tfBrushSizeBanner = panel.Rect;
        manager.thicknessSizeImages = images;
        manager.currentThickness = sizes[Layout.DefaultThickness];
    }

    static (Element Dialog, Element Yes, Element No) TrashDialog()
    {
        var yes = IconButton("YesButton", null, "btn_yes.png", Look.Leaf, Anchors.BottomLeft, new Vector2(70, 60), Layout.DialogButton);
        var no = IconButton("NoButton", null, "btn_no.png", Look.Berry, Anchors.BottomRight, new Vector2(-70, 60), Layout.DialogButton);
        var content = new Element("content")
        {
            Anchors = Anchors.Stretch,
            Active = false,
            // Takes every tap around the dialog, so nothing is drawn while it is open.
            Components = { new Image { Color = Color.Clear } },
            Children =
            {
                new LookPanel("Panel", Look.Cream, Layout.DialogSize, Layout.PanelRadius)
                {
                    Size = Layout.DialogSize,
                    Children =
                    {
                        new Element("Question") { Anchors = Anchors.TopStretch, Size = new Vector2(-60, 300), Offset = new Vector2(0, -40), Components = { Label("Clear the whole picture?", 84, Look.Ink) } },
                        yes,
                        no,
                    },
                },
            },
        };
        var element = new Element("TrashConfirmDialog") { Anchors = Anchors.Stretch, Components = { new ConfirmDialog() }, Children = { content } };
        return (element, yes, no);
    }

    // ---- controls ----

    /// <summary>A rounded button of a colour with its white glyph from the drawing art.</summary>
    static LookButton IconButton(string name, Action? handler, string glyph, Color colour, Anchors anchors, Vector2 offset, Vector2? size = null)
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
        };
    }

    // Held zoom buttons act while pressed.
    static LookButton HoldButton(string name, Action press, Action release, string glyph, Vector2 offset, Vector2 size)
    {
        var trigger = new EventTrigger();
        trigger.Add(EventTriggerType.PointerDown, _ => press());
        trigger.Add(EventTriggerType.PointerUp, _ => release());
        var button = IconButton(name, null, glyph, Look.Sky, Anchors.Left, offset, size);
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
        var folder = Path.Combine(SceneContent.UiFolder, "drawing", Path.GetDirectoryName(name) ?? "");
        return SceneContent.Picture(folder.TrimEnd('/'), Path.GetFileName(name));
    }

    static AudioClip? Sound(string name)
    {
        var device = World.Current.Services.Get<IAudioDevice>() ?? new SilentAudioDevice();
        var path = Path.Combine(ContentDirectory, SceneContent.SoundsFolder, name);
        return File.Exists(path) ? device.LoadClip(path) : null;
    }
}
