using System.Numerics;
using System.Text.Json.Serialization;
using Lettrix.Engine.Logging;
using Lettrix.Engine.Rendering;

namespace Lettrix.App.Content;

/// <summary>
/// A picture of the content, made into a sprite the first time it is
/// asked for. Only the picture's header is read here; the backend decodes the pixels when it draws
/// (and refuses, with one log line, a file whose pixels turn out damaged). A missing file or a
/// damaged header is logged once, with its path, and gives no sprite. A picture drawn 9-sliced
/// carries its <paramref name="border"/> (left, bottom, right, top, in pixels).
/// </summary>
[JsonConverter(typeof(ContentHandleConverter<SpriteReference>))]
public sealed class SpriteReference(string path, Vector4 border = default) : ContentReference(path)
{
    Sprite? sprite;
    bool tried;

    /// <summary>The sprite, or nothing when the file cannot be read.</summary>
    public Sprite? Sprite
    {
        get
        {
            if (tried) return sprite;
            tried = true;
            try
            {
                sprite = new Sprite(TextureFile.Load(Path, keepPixels: false), border: border);
            }
            catch (Exception e) when (TextureFile.IsRefusal(e))
            {
                Log.Error(TextureFile.RefusalMessage(Path, e));
            }
            return sprite;
        }
    }

    /// <summary>Lets a reference stand where a sprite is expected, as an image's picture.</summary>
    public static implicit operator Sprite?(SpriteReference? reference) => reference?.Sprite;
}
