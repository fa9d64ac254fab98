using Lettrix.App.Platform;
using Lettrix.App.Content;
using Lettrix.Engine.Core;
using Lettrix.Engine.Rendering;

namespace Lettrix.App.Scenes;

/// <summary>
/// A world's pictures for its scenes: those of the content folder (one shared reference per file,
/// through the content assets where the world has them) and plain ones made here. One per world,
/// like the textures it hands out: they are uploaded by that world's backend.
/// </summary>
public sealed class ScenePictures
{
    readonly ContentAssets? content;
    readonly string contentDirectory;
    readonly Dictionary<uint, Texture> plain = [];
    Sprite? none;

    ScenePictures(ContentAssets? content, string contentDirectory)
    {
        this.content = content;
        this.contentDirectory = contentDirectory;
    }

    internal static ScenePictures Of(World world, SceneContext context)
    {
        var pictures = world.Services.Get<ScenePictures>();
        if (pictures is null) world.Services.Set(pictures = new ScenePictures(context.Content, context.ContentDirectory));
        return pictures;
    }

    /// <summary>A picture of a content folder, or nothing (logged) when it cannot be read.</summary>
    public Sprite? Picture(string folder, string name)
    {
        if (content is not null) return content.Picture(folder, name)?.Sprite;
        return ContentFileNames.IsPlain(name) ? new SpriteReference(Path.Combine(contentDirectory, folder, name)).Sprite : null;
    }

    /// <summary>An empty picture, shown in place of one that could not be read.</summary>
    public Sprite None => none ??= new Sprite(Texture.FromPixels(1, 1), name: "no picture");

    /// <summary>A one-pixel texture of an opaque colour, for surfaces that show it until they have something else.</summary>
    public Texture Plain(byte red, byte green, byte blue)
    {
        uint key = (uint)(red << 16 | green << 8 | blue);
        if (!plain.TryGetValue(key, out var texture)) plain[key] = texture = Texture.FromPixels(1, 1, [red, green, blue, 0xFF]);
        return texture;
    }
}
