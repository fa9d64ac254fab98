using System.Numerics;
using Lettrix.App.Content;
using Lettrix.Engine.Core;
using Lettrix.Engine.Logging;
using Lettrix.Engine.Physics;
using Lettrix.Engine.Rendering;
using Lettrix.Engine.UI;

namespace Lettrix.App.Drawing;

/// <summary>
/// Turns the picture book into the pages' templates. A template is a UI element named after its
/// picture whose own image is the line art, with the drawing area's pointer bindings (an event
/// trigger and a <see cref="UIEvents"/>), and a child "Parts" holding one region per book region
/// (a white sprite of its mask at its sorting order, an alpha collider and a
/// <see cref="ShapePart"/>). Its instance goes on the shapes canvas: a world-space canvas on the
/// drawing layer at <see cref="LineArtOrder"/> and <see cref="UnitsPerWorldUnit"/> reference units
/// a world unit, so that the line art is drawn over the regions, strokes and stamps while the
/// regions stay in world units.
/// </summary>
public static class PictureTemplates
{
    /// <summary>The shapes canvas's sorting order: above every region, stroke and stamp.</summary>
    public const int LineArtOrder = 30000;

    /// <summary>Reference units per world unit on the shapes canvas (its scale is the inverse).</summary>
    public const float UnitsPerWorldUnit = Canvas.ReferencePixelsPerUnit;

    public const string DrawingLayer = ObjectNames.DrawingLayer;
    public const string PartsName = "Parts";
    public const string ManagerName = nameof(ShapesManager);
    public const string TemplatesName = "Templates";

    static Task<IReadOnlyList<BookPicture>>? loading;
    static string? loadingFrom;

    static PictureTemplates() => ClassWideState.Register(nameof(PictureTemplates), static () =>
    {
        loading = null;
        loadingFrom = null;
    });

    /// <summary>Starts reading the book off the main thread, so that the first album opens without waiting on the files.</summary>
    public static void Prepare(string contentDirectory)
    {
        if (loading is not null && loadingFrom == contentDirectory) return;
        loadingFrom = contentDirectory;
        loading = Task.Run(() => PictureBook.Load(contentDirectory));
    }

    /// <summary>Then makes the album's thumbnails of the book's line art, also off the main thread.</summary>
    public static void PrepareThumbnails(string contentDirectory)
    {
        Prepare(contentDirectory);
        var book = loading!;
        _ = book.ContinueWith(static done => PictureThumbnails.Make(done.Result), TaskContinuationOptions.OnlyOnRanToCompletion);
    }

    /// <summary>The book of the run, read once.</summary>
    public static IReadOnlyList<BookPicture> Book(string contentDirectory)
    {
        Prepare(contentDirectory);
        try
        {
            return loading!.GetAwaiter().GetResult();
        }
        catch (Exception e)
        {
            Log.Error("[Exception]" + e.Message);
            return [];
        }
    }

    /// <summary>
    /// The run's <see cref="ShapesManager"/>: the surviving one, or a new one whose pages are the
    /// book's pictures in book order (the templates live, hidden, under it for the whole run).
    /// </summary>
    public static ShapesManager Manager(string contentDirectory) => Manager(() => Book(contentDirectory));

    /// <summary>The run's <see cref="ShapesManager"/>, whose pages, when it is made, are those of <paramref name="book"/>.</summary>
    public static ShapesManager Manager(IReadOnlyList<BookPicture> book) => Manager(() => book);

    static ShapesManager Manager(Func<IReadOnlyList<BookPicture>> book)
    {
        if (ShapesManager.instance is { } surviving && surviving.IsAlive()) return surviving;
        var obj = new SceneObject(ManagerName);
        var holder = new SceneObject(TemplatesName, obj.Transform);
        holder.SetActive(false);
        var manager = obj.AddComponent<ShapesManager>();
        foreach (var template in Build(book(), holder.Transform))
            manager.shapes.Add(new ShapesManager.Shape { gameTemplate = template });
        return manager;
    }

    /// <summary>One hidden template per picture under <paramref name="parent"/>, in book order.</summary>
    public static List<SceneObject> Build(IReadOnlyList<BookPicture> book, Transform parent)
    {
        var templates = new List<SceneObject>(book.Count);
        foreach (var picture in book) templates.Add(Template(picture, parent));
        return templates;
    }

    static SceneObject Template(BookPicture picture, Transform parent)
    {
        var rect = Ui.Create(picture.Name, parent);
        var root = rect.Owner;
        root.Layer = AppLayers.Drawing;
        rect.Place(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), picture.Size * UnitsPerWorldUnit, Vector2.Zero);

        var lineArt = root.AddComponent<Image>();
        lineArt.Sprite = picture.LineArt;
        lineArt.PreserveAspect = true;
        // The blank page's card: white where there is no line art.
        lineArt.Color = Color.White;

        var trigger = root.AddComponent<EventTrigger>();
        root.AddComponent<UIEvents>().BindDrawArea(trigger);

        var parts = new SceneObject(PartsName, rect) { Layer = AppLayers.Drawing };
        // Regions are placed and sized in world units.
        parts.Transform.LocalScale = new Vector3(UnitsPerWorldUnit, UnitsPerWorldUnit, 1);
        foreach (var region in picture.Regions)
        {
            var part = new SceneObject(region.Name, parts.Transform) { Layer = AppLayers.Drawing };
            part.Transform.LocalPosition = new Vector3(region.Centre, 0);
            var renderer = part.AddComponent<SpriteRenderer>();
            renderer.Sprite = region.Mask;
            renderer.Color = Color.White;
            renderer.SortingOrder = region.SortingOrder;
            part.AddComponent<SpriteAlphaCollider2D>();
            part.AddComponent<ShapePart>().spriteRenderer = renderer;
        }
        root.SetActive(false);
        return root;
    }
}
