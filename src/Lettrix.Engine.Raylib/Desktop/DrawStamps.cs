using Lettrix.Engine.Core;
using Lettrix.Engine.Rendering;
using Lettrix.Engine.UI;

namespace Lettrix.Engine.Raylib.Desktop;

/// <summary>
/// Short stamps of what a drawn frame showed, read from the versions that the drawables' setters
/// raise (never from their drawn values one by one): a UI item's stamp is its graphic's identity
/// and <see cref="Graphic.Version"/>, its picture's <see cref="Texture.DrawVersion"/> and where the
/// item lands on screen (corners, clip, tint, rotation, scale), so a graphic moved by a parent or
/// faded by a group stamps anew too. The world's stamp is its <see cref="World.WholeDrawVersion"/>,
/// the pictures and materials its sprites draw with, and the items of the canvases its cameras draw.
/// </summary>
public static class DrawStamps
{
    // The items of one camera canvas at a time; emptied after use, so it holds no graphic past the call.
    static readonly List<UiDrawItem> cameraCanvasItems = [];

    /// <summary>One UI draw item's stamp, into <paramref name="s"/>; a video picture is noted with its frame.</summary>
    public static void AddItem(ref FrameSignature s, in UiDrawItem item)
    {
        var graphic = item.Graphic;
        s.AddIdentity(graphic);
        s.Add(graphic.Version);
        AddTexture(ref s, graphic.MainTexture);
        // Where it lands, to a 64th of a pixel: a corner that only wavers in a float's last digits
        // from frame to frame (a value settling between two neighbours) has not moved.
        AddPlace(ref s, item.Corners.BottomLeft);
        AddPlace(ref s, item.Corners.TopLeft);
        AddPlace(ref s, item.Corners.TopRight);
        AddPlace(ref s, item.Corners.BottomRight);
        s.Add(item.Clip.HasValue);
        if (item.Clip is { } clip) s.Add(clip);
        s.Add(item.Color);
        s.Add(item.Rotation);
        s.Add(item.ScaleFactor);
    }

    const float PlaceSteps = 64f;

    static void AddPlace(ref FrameSignature s, System.Numerics.Vector2 corner)
    {
        // As whole numbers, so that a corner a hair either side of zero is one place.
        s.Add(unchecked((ulong)(long)MathF.Round(corner.X * PlaceSteps)));
        s.Add(unchecked((ulong)(long)MathF.Round(corner.Y * PlaceSteps)));
    }

    /// <summary>What the world pass draws beyond the UI items: changes a region of the screen cannot hold.</summary>
    public static void AddWorld(ref FrameSignature s, World world)
    {
        s.Add((ulong)world.WholeDrawVersion);
        var sprites = world.Components<SpriteRenderer>();
        for (int i = 0; i < sprites.Count; i++)
        {
            var sprite = sprites[i];
            if (!sprite.IsActiveAndEnabled) continue;
            AddTexture(ref s, sprite.Sprite?.Texture);
            if (sprite.Material is { } material)
            {
                s.Add(material.Version);
                AddTexture(ref s, material.MainTexture);
            }
        }
        var lines = world.Components<LineRenderer>();
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            if (!line.IsActiveAndEnabled) continue;
            s.Add(line.Version);
            if (line.Material is { } material)
            {
                s.Add(material.Version);
                AddTexture(ref s, material.MainTexture);
            }
        }
        var canvases = world.Components<Canvas>();
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.IsActiveAndEnabled || !canvas.IsCameraCanvas) continue;
            UiDraw.CollectCanvas(canvas, cameraCanvasItems);
            s.Add(cameraCanvasItems.Count);
            foreach (var item in cameraCanvasItems) AddItem(ref s, item);
            cameraCanvasItems.Clear();
        }
    }

    /// <summary>
    /// What a frame's gate asks of the world: its <see cref="World.DrawVersion"/> and the video
    /// pictures it shows (see <see cref="AddVideo"/>). Cheap enough for every frame.
    /// </summary>
    public static void AddChanges(ref FrameSignature s, World world)
    {
        s.Add((ulong)world.DrawVersion);
        AddVideo(ref s, world);
    }

    /// <summary>
    /// The video pictures the world shows (raw images of the decoder's planes) and their frame
    /// numbers, noted into <paramref name="s"/>; cheap enough for every frame.
    /// </summary>
    public static void AddVideo(ref FrameSignature s, World world)
    {
        var images = world.Components<RawImage>();
        for (int i = 0; i < images.Count; i++)
        {
            var image = images[i];
            if (image.Texture is { Format: TexturePixelFormat.I420 } picture && image.IsActiveAndEnabled) s.AddVideo(picture, picture.Version);
        }
    }

    static void AddTexture(ref FrameSignature s, Texture? texture)
    {
        s.AddIdentity(texture);
        if (texture is null) return;
        s.Add(texture.DrawVersion);
        if (texture.Format == TexturePixelFormat.I420) s.AddVideo(texture, texture.Version);
    }
}
