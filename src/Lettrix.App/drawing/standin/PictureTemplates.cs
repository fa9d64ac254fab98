/*
 * Turns each book picture into an inactive object tree, returned in book order: a root holding the
 * line art and a Parts node with one coloured, collidable child per region. ShapePart on each
 * child later reads the name and sorting order set here.
 */
using System.Numerics;
using Lettrix.Engine.Core;
using Lettrix.Engine.Physics;
using Lettrix.Engine.Rendering;

namespace Lettrix.App.Drawing;

/// <summary>Stand-in: a picture template per book picture, as the album branch will build them.</summary>
public static class PictureTemplates
{
    /// <summary>The sorting order of the line art: above every region, stroke and stamp.</summary>
    public const int LineArtOrder = 30000;

    public static List<SceneObject> Build(IReadOnlyList<BookPicture> book, Transform parent)
    {
        var templates = new List<SceneObject>();
        int layer = DrawingLayers.MiddleCamera;
        foreach (var picture in book)
        {
            var root = new SceneObject(picture.Name, parent) { Layer = layer };
            var art = new SceneObject("LineArt", root.Transform) { Layer = layer };
            var artRenderer = art.AddComponent<SpriteRenderer>();
            // May be null, as for a picture without line art; the LineArt object exists all the
            // same.
            artRenderer.Sprite = picture.LineArt;
            artRenderer.SortingOrder = LineArtOrder;
            var parts = new SceneObject("Parts", root.Transform) { Layer = layer };
            foreach (var region in picture.Regions)
            {
                // The region's name is the key under which ShapePart looks up its saved colour and
                // order.
                var part = new SceneObject(region.Name, parts.Transform) { Layer = layer };
                part.Transform.LocalPosition = new Vector3(region.Centre, 0);
                var renderer = part.AddComponent<SpriteRenderer>();
                renderer.Sprite = region.Mask;
                // ShapePart.Start records this as the initial order, so it must be set before
                // then.
                renderer.SortingOrder = region.SortingOrder;
                part.AddComponent<SpriteAlphaCollider2D>();
                part.AddComponent<ShapePart>();
            }
            root.SetActive(false);
            templates.Add(root);
        }
        return templates;
    }
}
