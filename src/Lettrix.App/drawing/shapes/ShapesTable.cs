using System.Numerics;
using Lettrix.App.Ads;
using Lettrix.Engine.Core;
using Lettrix.Engine.Rendering;
using Lettrix.Engine.Logging;
using Lettrix.Engine.UI;

namespace Lettrix.App.Drawing;

/// <summary>
/// Builds the album: pages of picture buttons (each showing its picture's line art), a dot per
/// page, and the Draw button; the current page of the pager becomes the selected picture.
/// </summary>
public sealed class ShapesTable : Behaviour
{
    public const string ContentName = "Content";
    public const string PartsName = PictureTemplates.PartsName;

    // Position vectors of nearly equal length count as the same place.
    const float RelativeTolerance = 0.000001f;

    public bool createGroupsPointers = true;
    public bool saveLastSelectedGroup = true;

    /// <summary>The picture buttons created last.</summary>
    public static List<TableShape> shapes = [];

    static ShapesTable() => ClassWideState.Register(nameof(ShapesTable), static () => shapes = []);

    public Transform? groupsParent;
    public Transform? pointersParent;
    public Transform? shapeBright;
    public SceneObject? shapeTemplate;
    public SceneObject? shapesGroupTemplate;
    public SceneObject? pointerTemplate;

    /// <summary>Authored with the table; not used.</summary>
    public Transform? tempTransform;

    public int shapesPerGroup = 12;
    public int columnsPerGroup = 3;
    public float contentScaleRatio = 0.5f;
    public bool EnableGroupGridLayout = true;
    public Transform? lastShape;
    public Button? btnDraw;

    protected override void Start()
    {
        shapes = [];
        CreateShapes();
        // Before the slider's first frame, which collects the pages and snaps to this one.
        if (saveLastSelectedGroup && ShapesManager.instance is { } manager && World.FindObjectOfType<ScrollSlider>() is { } slider)
            slider.currentGroupIndex = manager.lastSelectedShape;
    }

    /// <summary>Called by the pager on every page change.</summary>
    public void OnChangeGroup(int currentGroup)
    {
        if (saveLastSelectedGroup && ShapesManager.instance is { } manager) manager.lastSelectedShape = currentGroup;
    }

    // The album's pictures on the buttons, to show a card painted while the album is up.
    readonly List<(string Picture, Image Image, Sprite? LineArt)> shown = [];
    int cardsVersion;

    protected override void Update()
    {
        if (cardsVersion != AlbumCards.Version)
        {
            cardsVersion = AlbumCards.Version;
            foreach (var (name, image, lineArt) in shown)
            {
                if (image.IsAlive()) image.Sprite = AlbumCards.For(World, name, lineArt) ?? PictureThumbnails.For(lineArt);
            }
        }
        if (lastShape is null || shapeBright is null) return;
        float a = lastShape.Position.Length(), b = shapeBright.Position.Length();
        if (MathF.Abs(a - b) < MathF.Max(RelativeTolerance * MathF.Max(a, b), 8 * float.Epsilon)) return;
        shapeBright.Position = lastShape.Position;
    }

    public void CreateShapes()
    {
        if (ShapesManager.instance is not { } manager) return;
        shapes.Clear();
        shown.Clear();
        cardsVersion = AlbumCards.Version;
        var screen = World.Screen;
        float r = contentScaleRatio * screen.Width / Math.Max(1, screen.Height);
        int perGroup = Math.Max(1, shapesPerGroup);
        Group? page = null;
        for (int i = 0; i < manager.shapes.Count; i++)
        {
            if (i % perGroup == 0 && shapesGroupTemplate is not null && groupsParent is not null)
            {
                page = Group.CreateGroup(shapesGroupTemplate, groupsParent, i / perGroup, columnsPerGroup);
                if (!EnableGroupGridLayout && page.GetComponent<GridLayoutGroup>() is { } grid) grid.Enabled = false;
                if (createGroupsPointers) Pointer.CreatePointer(i / perGroup, page, pointerTemplate, pointersParent);
            }
            if (page is null || shapeTemplate is null) continue;

            var button = World.Instantiate(shapeTemplate, page.Transform);
            var tableShape = button.GetComponent<TableShape>() ?? button.AddComponent<TableShape>();
            tableShape.ID = i + 1;
            button.Name = TableShape.NameFor(i + 1);
            button.Transform.LocalScale = Vector3.One;
            if (button.Transform is RectTransform buttonRect)
            {
                buttonRect.OffsetMin = Vector2.Zero;
                buttonRect.OffsetMax = Vector2.Zero;
            }

            if (manager.shapes[i]?.gameTemplate is { } picture && button.Transform.Find(ContentName) is { } content)
                shown.Add(ShowPicture(picture, content, r));

            button.GetComponent<Button>()?.OnClick.AddListener(() => Gate(tableShape));
            shapes.Add(tableShape);
        }

        if (shapes.Count > 0 && btnDraw is not null)
        {
            var last = shapes[^1];
            btnDraw.OnClick.RemoveAllListeners();
            btnDraw.OnClick.AddListener(() => World.FindObjectOfType<UIEvents>()?.AlbumShapeEvent(last));
        }
        Log.Info(shapes.Count == 0 ? "There are no Shapes found" : "New shapes have been created");
    }

    // The button shows the line art only: the copy is the picture's own element and image,
    // without its regions and drawing-area bindings (made directly rather than copied whole and
    // stripped: the regions are most of a picture), at the album's size of the line art.
    static (string, Image, Sprite?) ShowPicture(SceneObject picture, Transform content, float r)
    {
        var rect = Ui.Create(picture.Name, content);
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.OffsetMin = Vector2.Zero;
        rect.OffsetMax = Vector2.Zero;
        rect.LocalScale = new Vector3(r, r, 0);
        rect.Owner.Tag = picture.Tag;
        var image = rect.Owner.AddComponent<Image>();
        if (picture.GetComponent<Image>() is { } lineArt)
        {
            image.Sprite = AlbumCards.For(picture.World, picture.Name, lineArt.Sprite) ?? PictureThumbnails.For(lineArt.Sprite);
            image.Color = lineArt.Color;
            image.PreserveAspect = lineArt.PreserveAspect;
            image.Type = lineArt.Type;
        }
        image.Enabled = true;
        return (picture.Name, image, picture.GetComponent<Image>()?.Sprite);
    }

    // A picture button passes the interstitial gate first. The album's handlers are taken at the
    // tap: a gate that completes after the album has gone reaches no other scene's handlers.
    void Gate(TableShape shape)
    {
        if (World.FindObjectOfType<UIEvents>() is not { } events) return;
        void Open() => events.AlbumShapeEvent(shape);
        if (AdsManager.instance is { } ads && ads.IsAlive()) ads.ShowAdUnit(Open, "draw_select", null, false);
        else Open();
    }
}
