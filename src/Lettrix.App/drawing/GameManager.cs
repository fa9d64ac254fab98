/*
 * Runs the drawing screen from setup to teardown. Awake makes the pictures' containers if the run
 * has none yet, and Start copies the tools' contents into the panel, picks the current content and
 * opens the current picture, in that order. Update then sends the pointer to the stroke, stamp or
 * fill methods according to the current tool's feature. These share the picture's DrawingContents,
 * whose sorting counters decide what covers what, and its History, which gets a step for what they
 * add. Containers and pictures outlive this object, so OnDestroy hides them instead of destroying
 * them.
 */
using System.Numerics;
using Lettrix.App.Ads;
using Lettrix.Engine.Core;
using Lettrix.Engine.Input;
using Lettrix.Engine.Logging;
using Lettrix.Engine.Physics;
using Lettrix.Engine.Rendering;
using Lettrix.Engine.UI;

namespace Lettrix.App.Drawing;

/// <summary>
/// The drawing screen: the tool model (tools, their contents, the thickness), pointer input
/// turned into strokes, stamps and region fills on the current picture, one drawing container
/// per picture of the book, the on-screen cursor, stepping through the pictures and wiping one.
/// Strokes and stamps are objects of the picture's container, layered with its regions by
/// sorting order; every step is recorded in the container's history.
/// </summary>
public sealed partial class GameManager : Behaviour
{
    /// <summary>
    /// Gate for the tools and the arrow keys: Update returns early while this is false. Update also
    /// clears it when the main button is released, so it has to be set again before the next press
    /// can draw.
    /// </summary>
    public static bool interactable;
    public static bool pointerInDrawArea;
    public static bool clickDownOnDrawArea;
    public static UIEvents? uiEvents;
    public static GameManager? Instance;

    static GameManager() => ClassWideState.Register(nameof(GameManager), static () =>
    {
        interactable = false;
        pointerInDrawArea = false;
        clickDownOnDrawArea = false;
        uiEvents = null;
        Instance = null;
    });

    const string DotShader = "Sprites/Default";
    /// <summary>
    /// The cursor's normal scale is divided by this while pressed, so it shrinks to about 83
    /// percent.
    /// </summary>
    const float CursorClickScale = 1.2f;
    static readonly Vector3 DotOffset = new(-0.015f, -0.015f, 0);

    /// <summary>
    /// Strokes begun since Start or since the last wipe, counted together for the whole book and
    /// not per picture.
    /// </summary>
    public int linesCount;
    public SceneObject? cursor;
    public SceneObject? lineTemplate;
    public SceneObject? stampTemplate;
    /// <summary>
    /// The stroke being drawn. While it is set, LineInput adds a point to it each time it runs, so
    /// ending a stroke must set it to null.
    /// </summary>
    public Line? currentLine;
    public Transform? drawingArea;
    public Transform? toolContentsParent;
    public Vector3 cursorDefaultSize;
    public Vector3 cursorClickSize;
    public Sprite? arrowSprite;
    public Sprite? currentCursorSprite;
    public Tool? currentTool;
    public Tool[] tools = [];
    public ToolContent? currentToolContent;
    public ThicknessSize? currentThickness;
    public Image[]? thicknessSizeImages;
    public Camera? drawCamera;
    public bool showRateUs;
    public Button? brushSizeBtn;
    public RectTransform? tfBrushSizeBanner;

    /// <summary>Whether touches (not the mouse) drive the drawing; the desktop build is not a mobile platform.</summary>
    static bool Mobile => CommonUtil.isMobilePlatform;

    protected override void Awake()
    {
        Instance = this;
        uiEvents = World.FindObjectOfType<UIEvents>();
        // The containers belong to the canvas that outlives the scene, whichever scene made it.
        if (!drawingArea.IsAlive()) drawingArea = DrawCanvas.instance?.drawingArea;
        // Must come after drawingArea is settled, because new containers are parented to it.
        InstantiateDrawingContents();
    }

    protected override void Start()
    {
        tools = [.. World.FindObjectsOfType<Tool>()];
        if (cursor is not null)
        {
            cursorDefaultSize = cursor.Transform.LocalScale;
            cursorClickSize = cursorDefaultSize / CursorClickScale;
        }
        // Static flags survive a scene change, so what the previous visit left in them is cleared
        // here.
        interactable = false;
        clickDownOnDrawArea = false;
        linesCount = 0;
        tfBrushSizeBanner?.Owner.SetActive(false);
        brushSizeBtn?.OnClick.AddListener(OpenCloseBrushSizeBanner);
        ChangeCursorToArrow();
        if (currentTool is not null)
        {
            currentTool.SetSelected(true);
            foreach (var tool in tools)
            {
                // Tints the tool buttons for the content index already chosen. Tools that serve as
                // their own cursor, or that have no content at that index, keep their look.
                if (tool.contents.Count == 0 || tool.useAsCursor || Tool.selectedContentIndex >= tool.contents.Count) continue;
                if (ContentAt(tool, Tool.selectedContentIndex) is { } content) ShowContent(tool.toolImage, content);
            }
        }
        // The order of these three calls matters. The copies must stand in the tools' lists before
        // the second call marks one as selected, and that call sets currentToolContent, which the
        // third reads to colour the picture counter.
        InstantiateToolsContents();
        LoadCurrentToolContents();
        LoadCurrentShape();
    }

    protected override void OnDestroy()
    {
        // Changed work is handed over first, while the pictures and containers are still as the
        // user left them; they are hidden further down.
        KeepChangedPictures();
        UpdateAlbumCards();
        // Update hides the system cursor while the drawn one is active, so it has to be given back
        // when the screen closes.
        World.Input.SystemCursorVisible = true;
        if (ShapesCanvas.shapeOrder.IsAlive()) ShapesCanvas.shapeOrder!.Owner.SetActive(false);
        if (ShapesManager.instance is { } manager)
        {
            foreach (var shape in manager.shapes)
            {
                if (shape?.gameTemplate.IsAlive() == true) shape.gameTemplate!.SetActive(false);
            }
        }
        foreach (var container in Area.shapesDrawingContents)
        {
            if (container.IsAlive()) container.SetActive(false);
        }
        // A newer screen may already have put itself here in its Awake; its reference must not be
        // wiped.
        if (Instance == this) Instance = null;
    }

    // ---- the pictures' drawing containers ----

    void InstantiateDrawingContents()
    {
        // Containers are built once per run. On a later visit the list is already filled and is
        // used again, with the strokes still in it.
        if (Area.shapesDrawingContents.Count != 0 || ShapesManager.instance is not { } manager || manager.shapes.Count == 0) return;
        int layer = AppLayers.Drawing;
        foreach (var shape in manager.shapes)
        {
            if (shape?.gameTemplate is not { } picture) continue;
            var container = new SceneObject(picture.Name + " Contents", drawingArea, new RectTransform()) { Layer = layer };
            var contents = container.AddComponent<DrawingContents>();
            container.AddComponent<History>();
            container.Transform.Position = Vector3.Zero;
            ((RectTransform)container.Transform).AnchoredPosition = Vector2.Zero;
            container.Transform.LocalScale = Vector3.One;
            // Stays hidden until LoadCurrentShape shows the container of the selected picture.
            container.SetActive(false);
            if (picture.Transform.Find(PictureTemplates.PartsName) is { } parts)
            {
                foreach (var child in parts.Children)
                {
                    if (child.Owner.GetComponent<ShapePart>() is null || child.Owner.GetComponent<SpriteRenderer>() is not { } renderer) continue;
                    // Regions are recorded by object name, so names must be unique within a
                    // picture: Add throws on a repeated one. Children lacking a ShapePart or a
                    // SpriteRenderer are not regions and are passed over.
                    contents.shapePartsColors.Add(child.Owner.Name, renderer.Color);
                    contents.shapePartsSortingOrder.Add(child.Owner.Name, renderer.SortingOrder);
                }
            }
            Area.shapesDrawingContents.Add(container);
        }
    }

    /// <summary>
    /// Follows lastSelectedShape, as CurrentPicture does. It gives null when there is no manager or
    /// the index is outside the list, and callers then skip their work.
    /// </summary>
    static SceneObject? CurrentContainer =>
        ShapesManager.instance is { } manager && manager.lastSelectedShape >= 0 && manager.lastSelectedShape < Area.shapesDrawingContents.Count
            ? Area.shapesDrawingContents[manager.lastSelectedShape]
            : null;

    static SceneObject? CurrentPicture =>
        ShapesManager.instance is { } manager && manager.lastSelectedShape >= 0 && manager.lastSelectedShape < manager.shapes.Count
            ? manager.shapes[manager.lastSelectedShape]?.gameTemplate
            : null;

    // ---- tools and contents ----

    static Transform? ContentAt(Tool tool, int index) =>
        index >= 0 && index < tool.contents.Count && tool.contents[index].IsAlive() ? tool.contents[index] : null;

    static Sprite? ButtonSprite(Transform content) => content.Owner.GetComponent<Image>()?.Sprite;

    // A tool button shows its content as the tool's tip in the content's key colour: the tool
    // keeps its own picture, so a pencil stays a pencil whichever colour or sticker is chosen.
    static void ShowContent(Image? toolImage, Transform content)
    {
        if (toolImage is null || content.Owner.GetComponent<ToolContent>() is not { } tc) return;
        toolImage.Color = tc.KeyColor;
    }

    static void SetShadow(Transform content, bool on) => content.Find(ObjectNames.Shadow)?.Owner.SetActive(on);

    /// <summary>
    /// Replaces the tools' content entries by live copies under toolContentsParent. A copy takes
    /// the slot of its source, so a content index means the same before and after.
    /// </summary>
    void InstantiateToolsContents()
    {
        if (toolContentsParent is null)
        {
            Log.Info("toolContentsParent is undefined");
            return;
        }
        // Walks a snapshot, so that removing children cannot disturb the loop.
        foreach (var child in toolContentsParent.Children.ToArray()) Destroy(child.Owner);
        foreach (var tool in tools)
        {
            for (int j = 0; j < tool.contents.Count; j++)
            {
                if (ContentAt(tool, j) is not { } entry || entry.Owner.GetComponent<ToolContent>() is null) continue;
                var copy = World.Instantiate(entry.Owner, toolContentsParent);
                // The source's name is kept because SelectToolContent finds a content in the
                // tool's list by name.
                copy.Name = entry.Owner.Name;
                copy.Transform.LocalPosition = Vector3.Zero;
                copy.Transform.LocalScale = Vector3.One;
                copy.Transform.LocalRotation = tool.contentRotation;
                var content = copy.GetComponent<ToolContent>();
                // The variable is declared inside the loop, so each button's handler hands over
                // its own content and not the last one made.
                if (copy.GetComponent<Button>() is { } button && content is not null)
                    button.OnClick.AddListener(() => uiEvents?.ToolContentClickEvent(content));
                // Copies of all tools share one parent, so they start hidden and just those of the
                // current tool are switched on below.
                copy.SetActive(false);
                if (currentTool is not null)
                {
                    SetShadow(copy.Transform, currentTool.enableContentsShadow);
                    if (tool == currentTool) copy.SetActive(true);
                }
                // From here on the tool's list points at the copy, which is what the show, hide
                // and select methods act on.
                tool.contents[j] = copy.Transform;
            }
        }
    }

    /// <summary>
    /// Shows the current tool's contents in the panel, laid out with that tool's cell size and
    /// spacing, and makes the one at the shared index current. It does not hide another tool's
    /// contents; HideToolContents does that.
    /// </summary>
    public void LoadCurrentToolContents()
    {
        if (currentTool is null)
        {
            Log.Info("Current tool is undefined");
            return;
        }
        if (toolContentsParent is null) return;
        if (toolContentsParent.Owner.GetComponent<GridLayoutGroup>() is { } grid)
        {
            grid.CellSize = currentTool.sliderContentsCellSize;
            grid.Spacing = currentTool.sliderContentsSpacing;
        }
        Log.Info("Current tool " + currentTool.Name);
        for (int i = 0; i < currentTool.contents.Count; i++)
        {
            if (ContentAt(currentTool, i) is not { } entry || entry.Owner.GetComponent<ToolContent>() is not { } content) continue;
            entry.Owner.SetActive(true);
            SetShadow(entry, currentTool.enableContentsShadow);
            // The index is static and shared by the tools, so the same position stays chosen when
            // the tool changes.
            if (i != Tool.selectedContentIndex) continue;
            content.SetSelected(true);
            if (!currentTool.useAsCursor) currentCursorSprite = ButtonSprite(entry);
            currentToolContent = content;
        }
        // Comes after the loop because it reads currentToolContent, which the loop may just have
        // changed.
        ChangeThicknessSizeColor();
    }

    public void SelectToolContent(ToolContent? content)
    {
        if (content is null) return;
        // The old content is deselected here and the new one selected on the last line. With that
        // order, choosing the content that is already current still leaves it selected.
        currentToolContent?.SetSelected(false);
        currentToolContent = content;
        if (currentTool is { useAsCursor: false }) currentCursorSprite = content.ButtonSprite;
        if (currentTool is not null)
        {
            int found = -1;
            for (int i = 0; i < currentTool.contents.Count; i++)
            {
                if (ContentAt(currentTool, i) is { } entry && entry.Owner.Name == content.Owner.Name)
                {
                    found = i;
                    break;
                }
            }
            if (found >= 0)
            {
                // The choice applies to the other tools too. If the content is found at position
                // 3, every tool with at least four contents that is not its own cursor gets its
                // button tinted by its own content at position 3.
                Tool.selectedContentIndex = found;
                foreach (var tool in tools)
                {
                    if (tool.contents.Count <= found || tool.useAsCursor || ContentAt(tool, found) is not { } entry) continue;
                    ShowContent(tool.toolImage, entry);
                }
            }
        }
        SetShapeOrderColor();
        ChangeThicknessSizeColor();
        content.SetSelected(true);
    }

    public void HideToolContents(Tool? tool)
    {
        if (tool is null) return;
        foreach (var content in tool.contents)
        {
            if (content.IsAlive()) content!.Owner.SetActive(false);
        }
    }

    public void ShowToolContents(Tool? tool)
    {
        if (tool is null) return;
        foreach (var content in tool.contents)
        {
            if (content.IsAlive()) content!.Owner.SetActive(true);
        }
    }

    public void ChangeThicknessSizeColor()
    {
        if (currentToolContent is null)
        {
            Log.Info("currentToolContent is undefined");
            return;
        }
        if (thicknessSizeImages is null) return;
        var key = currentToolContent.KeyColor;
        foreach (var image in thicknessSizeImages)
        {
            if (image is null) continue;
            // Alpha is forced to 1 so that a translucent key colour still gives solid size
            // buttons.
            image.Color = new Color(key.R, key.G, key.B, 1);
            // Image and ThicknessSize are different components, so they are matched by the object
            // that carries them.
            bool chosen = currentThickness is not null && image.Owner == currentThickness.Owner;
            image.Owner.GetComponent<ThicknessSize>()?.SetSelected(chosen);
        }
    }

    // ---- pictures ----

    public void LoadCurrentShape()
    {
        // Nothing is shown when the index is outside the list, for example in an empty book.
        if (ShapesManager.instance is not { } manager || manager.lastSelectedShape < 0 || manager.lastSelectedShape >= manager.shapes.Count) return;
        SetShapeOrder();
        SetShapeOrderColor();
        CurrentPicture?.SetActive(true);
        if (CurrentPicture is { } shown)
        {
            var sheet = World.FindObjectOfType<PageSheet>();
            sheet?.Fit(shown);
            // Without a sheet in the scene the page is the bare picture, with no margin.
            ClipToPage(shown, sheet?.margin ?? 0);
        }
        if (CurrentContainer is { } container)
        {
            container.SetActive(true);
            // Kept work is brought back before the undo and redo buttons are checked, so that
            // their state takes the restored picture into account.
            RestoreKept(manager.lastSelectedShape);
            container.GetComponent<History>()?.CheckUnDoRedoButtonsStatus();
        }
    }

    /// <summary>Strokes, drips and stamps show only on the page: the drawing camera draws nothing outside the picture's sheet.</summary>
    void ClipToPage(SceneObject picture, float margin)
    {
        if (drawCamera is null || picture.Transform is not RectTransform rect) return;
        // Mirrored pictures have a negative scale, and Abs keeps the rectangle from turning inside
        // out. The margin is split over both sides: a 6 by 8 picture at scale 1 with margin 0.4
        // gives a half size of 3.2 by 4.2. Position is taken as the centre, so the picture's pivot
        // must be in its middle.
        var scale = rect.LossyScale;
        var half = (new Vector2(Math.Abs(rect.Size.X * scale.X), Math.Abs(rect.Size.Y * scale.Y)) + new Vector2(margin)) / 2;
        var centre = new Vector2(picture.Transform.Position.X, picture.Transform.Position.Y);
        drawCamera.WorldClip = (centre - half, centre + half);
    }

    public void NextShape()
    {
        if (ShapesManager.instance is not { } manager) return;
        // Must run before the index changes, because it hides whatever lastSelectedShape points
        // at.
        HideCurrentShape();
        // Wraps around: with five pictures, index 4 is followed by 0, and PreviousShape goes from
        // 0 to 4.
        manager.lastSelectedShape = manager.lastSelectedShape + 1 >= manager.shapes.Count ? 0 : manager.lastSelectedShape + 1;
        LoadCurrentShape();
    }

    public void PreviousShape()
    {
        if (ShapesManager.instance is not { } manager) return;
        HideCurrentShape();
        manager.lastSelectedShape = manager.lastSelectedShape - 1 < 0 ? manager.shapes.Count - 1 : manager.lastSelectedShape - 1;
        LoadCurrentShape();
    }

    static void HideCurrentShape()
    {
        CurrentPicture?.SetActive(false);
        CurrentContainer?.SetActive(false);
    }

    public void SetShapeOrder()
    {
        if (ShapesManager.instance is not { } manager || !ShapesCanvas.shapeOrder.IsAlive()) return;
        // The index counts from zero and the label from one: index 2 of 12 pictures reads "3/12".
        ShapesCanvas.shapeOrder!.Value = (manager.lastSelectedShape + 1) + "/" + manager.shapes.Count;
    }

    public void SetShapeOrderColor()
    {
        if (!ShapesCanvas.shapeOrder.IsAlive() || currentToolContent is null) return;
        ShapesCanvas.shapeOrder!.Color = Legible(currentToolContent.KeyColor);
    }

    static readonly Color Ink = Color.FromHex("#2B2D42");

    /// <summary>The light blue behind the drawing screen's top bar.</summary>
    public static readonly Color ScreenBackground = Color.FromHex("#D9F1FF");

    /// <summary>
    /// A colour to write in on the light screen: the colour itself when it stands out from the
    /// background (a contrast of at least 3 to 1), else the nearest shade of it towards ink that does.
    /// </summary>
    public static Color Legible(Color colour)
    {
        // Tries the colour itself, then mixes in 5 percent more ink per step and returns the first
        // shade that passes. The background's luminance is about 0.85, so a shade passes once its
        // own is about 0.25 or less: pure red (0.21) comes back unchanged, while pure yellow
        // (0.93) is darkened.
        for (float t = 0; t <= 1; t += 0.05f)
        {
            var shade = Color.Lerp(colour, Ink, t) with { A = 1 };
            if (Contrast(shade, ScreenBackground) >= 3) return shade;
        }
        // Repeated float addition need not land exactly on 1, so ink is returned outright when no
        // step passed.
        return Ink;
    }

    /// <summary>The contrast ratio of two colours, 1 (none) to 21.</summary>
    public static float Contrast(Color a, Color b)
    {
        float la = Luminance(a), lb = Luminance(b);
        // The lighter colour goes on top, so the order of the arguments does not matter. The added
        // 0.05 keeps the divisor above zero for black: white against black gives 1.05 / 0.05 = 21.
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    /// <summary>
    /// The weights add up to 1, so white has luminance 1. They hold for linear light, which is why
    /// the channels are converted first.
    /// </summary>
    static float Luminance(Color c) => 0.2126f * Linear(c.R) + 0.7152f * Linear(c.G) + 0.0722f * Linear(c.B);

    /// <summary>
    /// Undoes the sRGB curve for a channel from 0 to 1: 0.5 becomes about 0.21. Near black the
    /// curve is a straight line, hence the two cases.
    /// </summary>
    static float Linear(float v) => v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);

    public void CleanCurrentShapeScreen()
    {
        if (ShapesManager.instance is not { } manager) return;
        Clean(manager.lastSelectedShape);
    }

    public void CleanShapes()
    {
        if (ShapesManager.instance is not { } manager) return;
        for (int i = 0; i < manager.shapes.Count; i++) Clean(i);
    }

    void Clean(int index)
    {
        linesCount = 0;
        CleanContainer(index);
    }

    /// <summary>Wipes picture <paramref name="index"/>: its strokes, stamps, history and region colours.</summary>
    static void CleanContainer(int index)
    {
        // An index outside the list or a destroyed container is ignored, so callers need not
        // check.
        if (index < 0 || index >= Area.shapesDrawingContents.Count || Area.shapesDrawingContents[index] is not { } container || !container.IsAlive()) return;
        var contents = container.GetComponent<DrawingContents>();
        // The history is emptied along with the strokes, so that no step is left pointing at an
        // object destroyed below.
        container.GetComponent<History>()?.CleanPool();
        foreach (var child in container.Transform.Children.ToArray()) Destroy(child.Owner);
        var picture = ShapesManager.instance is { } manager && index < manager.shapes.Count ? manager.shapes[index]?.gameTemplate : null;
        if (picture?.Transform.Find(PictureTemplates.PartsName) is { } parts)
        {
            foreach (var child in parts.Children)
            {
                var renderer = child.Owner.GetComponent<SpriteRenderer>();
                var part = child.Owner.GetComponent<ShapePart>();
                if (renderer is null || part is null) continue;
                // A fill sets targetColor and leaves the renderer's colour alone; a wipe sets
                // both. The container's dictionaries are reset with them, so the record matches
                // what is on the page.
                renderer.Color = Color.White;
                part.ApplyInitialSortingOrder();
                part.targetColor = Color.White;
                if (contents is null) continue;
                contents.shapePartsColors[child.Owner.Name] = Color.White;
                contents.shapePartsSortingOrder[child.Owner.Name] = part.initialSortingOrder;
            }
        }
        if (contents is null) return;
        // The next stroke starts again at order 1. The restored order is cleared too, because
        // DrawingContents.Start copies it into the current one and would bring the old value back
        // if it ran after the wipe.
        contents.currentSortingOrder = contents.restoredSortingOrder = 0;
        contents.lastPartSortingOrder = 0;
    }

    // ---- cursor ----

    public void ChangeCursorToArrow()
    {
        if (cursor is null) return;
        SetCursorSprites(arrowSprite);
        // Replaces the rotation that ChangeCursorToCurrentSprite took from the tool.
        cursor.Transform.LocalRotation = 300;
    }

    public void ChangeCursorToCurrentSprite()
    {
        if (currentTool is null || cursor is null) return;
        SetCursorSprites(currentCursorSprite);
        cursor.Transform.LocalRotation = currentTool.cursorRotation;
    }

    void SetCursorSprites(Sprite? sprite)
    {
        SetCursorSprite(sprite);
        // The shadow is a child with its own renderer and must get the same picture, or it would
        // keep the outline of the previous cursor.
        if (cursor?.Transform.Find(ObjectNames.Shadow)?.Owner.GetComponent<SpriteRenderer>() is { } shadow) shadow.Sprite = sprite;
    }

    /// <summary>
    /// Changes the cursor's own picture and leaves its shadow as it is; SetCursorSprites does both.
    /// </summary>
    public void SetCursorSprite(Sprite? sprite)
    {
        if (cursor?.GetComponent<SpriteRenderer>() is { } renderer) renderer.Sprite = sprite;
    }

    public void SetCursorClickSize()
    {
        if (cursor is not null) cursor.Transform.LocalScale = cursorClickSize;
    }

    public void SetCursorDefaultSize()
    {
        if (cursor is not null) cursor.Transform.LocalScale = cursorDefaultSize;
    }

    public void OpenCloseBrushSizeBanner()
    {
        AdsManager.instance?.SetDone();
        if (tfBrushSizeBanner is null) return;
        // Start hides the banner, so the first click opens it.
        tfBrushSizeBanner.Owner.SetActive(!tfBrushSizeBanner.Owner.ActiveSelf);
    }

    // ---- input ----

    /// <summary>The pointer (touch 0 on a mobile platform, else the mouse) in <paramref name="camera"/>'s world, z = 0.</summary>
    public static Vector3 GetCurrentPlatformClickPosition(Camera camera)
    {
        // With no finger down on a mobile platform, the screen point (0, 0) stands in for the
        // pointer.
        Vector2 screen = Mobile ? Input.TouchCount > 0 ? Input.GetTouch(0).Position : Vector2.Zero : Input.MousePosition;
        var world = camera.ScreenToWorldPoint(screen);
        return world with { Z = 0 };
    }

    protected override void Update()
    {
        // Done before the checks below, so the cursor keeps following the pointer while drawing is
        // off. It is placed by the main camera, whereas strokes, stamps and fills are placed by
        // drawCamera.
        if (cursor is not null && Camera.Main is { } main) cursor.Transform.Position = GetCurrentPlatformClickPosition(main);
        // The screen draws its own cursor: the system's would be a second one.
        World.Input.SystemCursorVisible = cursor is not { ActiveInHierarchy: true };
        if (!interactable || WebPrint.isRunning || currentTool is null) return;
        if (!Mobile)
        {
            if (Input.GetKeyDown(KeyCode.RightArrow)) NextShape();
            else if (Input.GetKeyDown(KeyCode.LeftArrow)) PreviousShape();
        }
        // The flag was already checked above, so the tool still handles this release in the same
        // frame; input stops from the next frame on.
        if (Input.GetMouseButtonUp(0)) interactable = false;
        switch (currentTool.feature)
        {
            case ToolFeature.Line:
                LineInput();
                break;
            case ToolFeature.Fill:
                PressInput(FillFeatureOnClickBegan);
                break;
            case ToolFeature.Stamp:
                PressInput(StampFeatureOnClickBegan);
                break;
        }
    }

    void LineInput()
    {
        if (Mobile)
        {
            // Just one finger draws. A second finger, or none, ends the stroke in the branch
            // below.
            if (Input.TouchCount == 1)
            {
                var phase = Input.GetTouch(0).Phase;
                if (phase == TouchPhase.Began) LineFeatureOnClickBegan();
                else if (phase == TouchPhase.Ended) LineFeatureOnClickReleased();
            }
            else
            {
                // The stroke stops as it is; one that never showed a vertex goes with its step.
                if (currentLine is { } open && open.GetPointsCount() < 2) DiscardLine(open);
                currentLine = null;
            }
        }
        else if (Input.GetMouseButtonDown(0)) LineFeatureOnClickBegan();
        else if (Input.GetMouseButtonUp(0)) LineFeatureOnClickReleased();
        // Also runs in the frame of the press, so a new stroke gets its first point at once. After
        // a release currentLine is null and nothing is added.
        if (currentLine is not null && drawCamera is not null) currentLine.AddPoint(GetCurrentPlatformClickPosition(drawCamera));
    }

    /// <summary>
    /// Stamps and fills happen on the press alone; the release merely gives the cursor its normal
    /// size back.
    /// </summary>
    void PressInput(Action action)
    {
        if (Mobile)
        {
            if (Input.TouchCount < 1) return;
            var phase = Input.GetTouch(0).Phase;
            if (phase == TouchPhase.Began) action();
            else if (phase == TouchPhase.Ended) SetCursorDefaultSize();
        }
        else if (Input.GetMouseButtonDown(0)) action();
        else if (Input.GetMouseButtonUp(0)) SetCursorDefaultSize();
    }

    /// <summary>The sorting-order rule for a new stroke or stamp: one above the newest, and above every coloured region.</summary>
    static int NextObjectOrder(DrawingContents contents)
    {
        contents.currentSortingOrder += 1;
        // Example: the newest stroke has order 3 and a region was coloured at 7. Adding one gives
        // 4, which would lie beneath that region, so the new object gets 8. The one after it gets
        // 9.
        if (contents.currentSortingOrder <= contents.lastPartSortingOrder) contents.currentSortingOrder = contents.lastPartSortingOrder + 1;
        return contents.currentSortingOrder;
    }

    void LineFeatureOnClickBegan()
    {
        SetCursorClickSize();
        if (currentTool is null || CurrentContainer is not { } container || container.GetComponent<DrawingContents>() is not { } contents) return;
        // The value -1 means that no thickness is chosen, and BeginStroke then keeps the
        // template's width.
        float width = currentThickness is not null ? currentThickness.value * currentTool.lineThicknessFactor : -1;
        // A provisional order for building the stroke. The counter is moved by NextObjectOrder
        // once the stroke exists, so a failed start uses up no order, and the final order is then
        // set on the line below.
        int order = contents.currentSortingOrder + 1;
        currentLine = BeginStroke(container, currentTool, Tool.selectedContentIndex, currentToolContent, width, order);
        if (currentLine is null) return;
        NextObjectOrder(contents);
        linesCount += 1;
        // DiscardLine takes back the last history step, so a stroke must be recorded here, when it
        // begins, and not when it ends.
        container.GetComponent<History>()?.AddToPool(new History.Element { type = History.Element.EType.Object, transform = currentLine.Transform, sortingOrder = contents.currentSortingOrder });
        currentLine.SetSortingOrder(contents.currentSortingOrder);
    }

    /// <summary>
    /// A new stroke of <paramref name="tool"/> with <paramref name="content"/> (its index
    /// <paramref name="contentIndex"/>) in <paramref name="container"/>, styled as the tool draws
    /// and ready for its points; a negative <paramref name="width"/> keeps the template's.
    /// </summary>
    Line? BeginStroke(SceneObject container, Tool tool, int contentIndex, ToolContent? content, float width, int order)
    {
        if (lineTemplate is null) return null;
        var stroke = World.Instantiate(lineTemplate, container.Transform);
        stroke.Name = "Line";
        // The stroke sits at its container's origin, so that the template's own position does not
        // shift it.
        stroke.Transform.LocalPosition = Vector3.Zero;
        stroke.Transform.LocalRotation = 0;
        stroke.SetActive(true);
        var line = stroke.GetComponent<Line>();
        if (line is null) return null;
        // Notes what the stroke was made with: the tool and content here, the width below, and its
        // points on release.
        var kept = stroke.AddComponent<KeptItem>();
        (kept.tool, kept.content) = (tool.Name, contentIndex);
        line.SetSortingOrder(order);
        if (tool.repeatedTexture)
        {
            var texture = content?.sprite?.Texture;
            // The pattern repeats along the stroke, so its texture wraps around.
            if (texture is not null) texture.WrapMode = TextureWrapMode.Repeat;
            line.SetMaterial(new Material(DotShader) { MainTexture = texture });
            if (line.lineRenderer is { } renderer) renderer.NumCapVertices = 0;
        }
        else line.SetMaterial(tool.drawMaterial);
        line.createPaintLines = tool.createPaintLines;
        if (content is { applyColor: true }) line.SetColor(content.gradientColor);
        if (width >= 0) line.SetWidth(width, width);
        // Read back from the line instead of taken from the parameter, so that a negative width is
        // noted as the template's real one.
        kept.width = line.startWidth;
        if (line.lineRenderer is { } lineRenderer)
        {
            lineRenderer.TextureMode = tool.lineTextureMode;
            // A tool without rounded edges draws square ends, as its paint trails do.
            if (!tool.roundedEdges) lineRenderer.NumCapVertices = 0;
        }
        return line;
    }

    void LineFeatureOnClickReleased()
    {
        if (currentLine is { } stroke)
        {
            int n = stroke.GetPointsCount();
            // No point means nothing was drawn and the stroke is taken back; one or two points are
            // a tap and become a dot; from three on the stroke stays as drawn.
            if (n == 0) DiscardLine(stroke);
            else if (n <= 2) MakeDot(stroke);
            // The points are the ones the line collected, not the positions MakeDot gave the
            // renderer. They live in the Line component, so they must be copied before it is
            // removed on the next line.
            if (stroke.Owner.GetComponent<KeptItem>() is { } kept) kept.points = [.. stroke.points];
            stroke.Owner.RemoveComponent(stroke);
        }
        SetCursorDefaultSize();
        currentLine = null;
    }

    /// <summary>
    /// A tap leaves a dot: with round ends a tiny segment that the caps make round, with square
    /// ends (or a pattern) a square as wide as the stroke.
    /// </summary>
    static void MakeDot(Line stroke)
    {
        if (stroke.lineRenderer is not { } renderer || stroke.points.Count == 0) return;
        var first = stroke.points[0];
        if (renderer.NumCapVertices > 0) renderer.SetPositions([first, first + DotOffset]);
        else
        {
            // The segment is as long as the stroke is wide, centred on the tap: a width of 0.4
            // runs from 0.2 left of it to 0.2 right.
            var half = new Vector3(renderer.StartWidth / 2, 0, 0);
            renderer.SetPositions([first - half, first + half]);
        }
    }

    // A stroke too short to keep: its order and its history step are taken back.
    static void DiscardLine(Line stroke)
    {
        if (CurrentContainer is { } container)
        {
            // One step back is enough even if the stroke had jumped. If it went from 3 to 8 to
            // clear a region at 7, the counter becomes 7 and the next stroke gets 8 again.
            if (container.GetComponent<DrawingContents>() is { } contents) contents.currentSortingOrder -= 1;
            container.GetComponent<History>()?.RemoveLastElement();
        }
        Destroy(stroke.Owner);
    }

    void StampFeatureOnClickBegan()
    {
        SetCursorClickSize();
        if (stampTemplate is null || drawCamera is null || CurrentContainer is not { } container || container.GetComponent<DrawingContents>() is not { } contents) return;
        var stamp = World.Instantiate(stampTemplate, container.Transform);
        stamp.Name = "Stamp";
        // A random tilt of up to 15 degrees either way, so that repeated stamps do not look
        // identical.
        stamp.Transform.LocalRotation = Rand.Range(-15, 15);
        stamp.Transform.Position = GetCurrentPlatformClickPosition(drawCamera);
        stamp.SetActive(true);
        int order = NextObjectOrder(contents);
        container.GetComponent<History>()?.AddToPool(new History.Element { type = History.Element.EType.Object, transform = stamp.Transform, sortingOrder = order });
        if (stamp.GetComponent<SpriteRenderer>() is not { } renderer) return;
        if (currentTool?.audioClip is { } clip && AudioSources.instance.IsAlive()) AudioSources.instance!.SFXAudioSource()?.PlayOneShot(clip);
        renderer.Sprite = currentToolContent?.ButtonSprite;
        // A content without applyColor leaves the stamp in the template's colour.
        if (currentToolContent is { applyColor: true }) renderer.Color = currentToolContent.KeyColor;
        renderer.SortingOrder = order;
        var kept = stamp.AddComponent<KeptItem>();
        (kept.tool, kept.content) = (currentTool?.Name ?? "", Tool.selectedContentIndex);
    }

    void FillFeatureOnClickBegan()
    {
        SetCursorClickSize();
        if (drawCamera is null) return;
        var point = GetCurrentPlatformClickPosition(drawCamera);
        var hit = Physics2D.OverlapPoint(new Vector2(point.X, point.Y));
        // The hit collider must belong to a region. A press anywhere else does no more than shrink
        // the cursor.
        if (hit is null || hit.GetComponent<ShapePart>() is not { } part || hit.GetComponent<SpriteRenderer>() is not { } renderer) return;
        if (currentTool?.audioClip is { } clip) CommonUtil.PlayOneShotClipAt(clip, Vector3.Zero, 1);
        if (CurrentContainer is not { } container || container.GetComponent<DrawingContents>() is not { } contents) return;
        var history = container.GetComponent<History>();
        var c = currentToolContent?.KeyColor ?? Color.White;
        // Pressing the same region again with the same colour adds no step if that fill is the
        // newest one. After a stroke it does count, because the fill lifts the region above that
        // stroke.
        if (SameColour(part.targetColor, c) && history?.GetLastElement() is { } last && last.transform == part.Transform) return;
        part.targetColor = c;
        contents.shapePartsColors[part.Name] = c;
        // The stroke counter itself is not moved. With strokes up to 5 the region gets 6, and so
        // does another region filled right after it. NextObjectOrder then sees 6 as the last
        // region order and gives the next stroke 7.
        int order = contents.currentSortingOrder + 1;
        renderer.SortingOrder = order;
        contents.shapePartsSortingOrder[part.Name] = order;
        contents.lastPartSortingOrder = order;
        history?.AddToPool(new History.Element { type = History.Element.EType.Color, transform = part.Transform, color = c, sortingOrder = order });
    }

    static bool SameColour(Color a, Color b)
    {
        float dr = a.R - b.R, dg = a.G - b.G, db = a.B - b.B, da = a.A - b.A;
        // Compares the squared distance over all four channels, so a rounding difference below
        // about 0.00001 still counts as the same colour.
        return dr * dr + dg * dg + db * db + da * da < 1e-10f;
    }
}
