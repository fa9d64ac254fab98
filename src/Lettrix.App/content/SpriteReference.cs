using System.Numerics;
using System.Text.Json.Serialization;
using Lettrix.Engine.Logging;
using Lettrix.Engine.Rendering;

namespace Lettrix.App.Content;

/// <summary>
/// A picture of the content, made into a sprite the first time it is
/// asked for. Only the PNG's header is read here; the backend loads the pixels when it draws. A
/// missing or damaged file is logged once, with its path, and gives no sprite. A picture drawn
/// 9-sliced carries its <paramref name="border"/> (left, bottom, right, top, in pixels).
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
                sprite = new Sprite(PngDecoder.LoadTexture(Path, decodePixels: false), border: border);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
            {
                Log.Error(e is FileNotFoundException or DirectoryNotFoundException
                    ? $"Missing picture {Path}"
                    : $"Cannot read the picture {Path}: {e.Message}");
            }
            return sprite;
        }
    }

    /// <summary>Lets a reference stand where a sprite is expected, as an image's picture.</summary>
    public static implicit operator Sprite?(SpriteReference? reference) => reference?.Sprite;
}
