using Lettrix.Engine.Core;
using Lettrix.Engine.Raylib.Desktop;
using Lettrix.Engine.Rendering;
using Lettrix.Engine.UI;
using EngineText = Lettrix.Engine.UI.Text;
using Image = Lettrix.Engine.UI.Image;

namespace Lettrix.Engine.Raylib.Tests;

/// <summary>
/// A test oracle: a <see cref="FrameSignature"/> of everything the world pass and the UI pass read
/// when they draw, value by value (cameras, renderers, UI draw items and their graphics' drawn
/// state, pictures, gradients). Two frames with the same value show the same picture; tests use it
/// to tell whether a change showed, against which the draw versions the host reads are checked.
/// A kind of renderer or graphic it does not know makes it answer false.
/// </summary>
public static class ScreenSignature
{
    // The items of one camera canvas at a time; emptied after use, so it holds no graphic past the call.
    static readonly List<UiDrawItem> cameraCanvasItems = [];

    /// <summary>The world's cameras and renderers; false when a renderer is of a kind not known here.</summary>
    public static bool AddWorld(ref FrameSignature s, World world)
    {
        var cameras = world.Components<Camera>();
        for (int i = 0; i < cameras.Count; i++)
        {
            var c = cameras[i];
            if (!c.IsActiveAndEnabled) continue;
            s.AddIdentity(c);
            s.Add(c.Transform.Position);
            s.Add(c.OrthographicSize);
            s.Add(c.Aspect);
            s.Add(c.Depth);
            s.Add(c.CullingMask);
            s.Add(c.BackgroundColor);
            s.Add(c.ClearsBackground);
            s.Add(c.WorldClip.HasValue);
            if (c.WorldClip is { } clip)
            {
                s.Add(clip.Min);
                s.Add(clip.Max);
            }
        }
        var renderers = world.Components<Renderer>();
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.IsActiveAndEnabled) continue;
            s.AddIdentity(r);
            s.Add(r.SortingOrder);
            s.Add(r.Owner.Layer);
            s.Add(r.Transform.WorldMatrix);
            switch (r)
            {
                case SpriteRenderer sprite:
                    AddSprite(ref s, sprite.Sprite);
                    s.Add(sprite.Color);
                    s.Add(sprite.FlipX);
                    s.Add(sprite.FlipY);
                    AddMaterial(ref s, sprite.Material);
                    break;
                case LineRenderer line:
                    foreach (var p in line.Positions) s.Add(p);
                    s.Add(line.StartWidth);
                    s.Add(line.EndWidth);
                    s.Add(line.NumCapVertices);
                    s.Add(line.NumCornerVertices);
                    s.Add((int)line.TextureMode);
                    s.Add(line.UseWorldSpace);
                    foreach (var (time, color) in line.ColorGradient.ColorKeys)
                    {
                        s.Add(time);
                        s.Add(color);
                    }
                    foreach (var (time, alpha) in line.ColorGradient.AlphaKeys)
                    {
                        s.Add(time);
                        s.Add(alpha);
                    }
                    AddTexture(ref s, line.Texture);
                    s.Add(line.MaterialName);
                    AddMaterial(ref s, line.Material);
                    break;
                default:
                    return false;
            }
        }
        // Canvases drawn by a camera (the drawing screen's line art and drawing area) among its sprites and lines.
        var canvases = world.Components<Canvas>();
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.IsActiveAndEnabled || !canvas.IsCameraCanvas) continue;
            s.AddIdentity(canvas);
            s.Add((int)canvas.RenderMode);
            s.Add(canvas.SortingOrder);
            s.Add(canvas.Owner.Layer);
            UiDraw.CollectCanvas(canvas, cameraCanvasItems);
            bool known = AddUi(ref s, cameraCanvasItems);
            cameraCanvasItems.Clear();
            if (!known) return false;
        }
        return true;
    }

    static void AddMaterial(ref FrameSignature s, Material? material)
    {
        s.AddIdentity(material);
        if (material is null) return;
        s.Add(material.Color);
        AddTexture(ref s, material.MainTexture);
    }

    /// <summary>The UI pass's items of this frame; false when a graphic is of a kind not known here.</summary>
    public static bool AddUi(ref FrameSignature s, IReadOnlyList<UiDrawItem> items)
    {
        s.Add(items.Count);
        for (int i = 0; i < items.Count; i++)
        {
            if (!AddUiItem(ref s, items[i])) return false;
        }
        return true;
    }

    /// <summary>One UI draw item: what it draws and where; false when its graphic is of a kind not known here.</summary>
    public static bool AddUiItem(ref FrameSignature s, in UiDrawItem item)
    {
        s.AddIdentity(item.Graphic);
        s.Add(item.Corners);
        s.Add(item.Clip.HasValue);
        if (item.Clip is { } clip) s.Add(clip);
        s.Add(item.Color);
        s.Add(item.Rotation);
        s.Add(item.ScaleFactor);
        if (item.Graphic.RectTransform is { } rect) s.Add(rect.Rect);
        switch (item.Graphic)
        {
            case Image image:
                AddSprite(ref s, image.Sprite);
                s.Add((int)image.Type);
                s.Add((int)image.FillMethod);
                s.Add(image.FillOrigin);
                s.Add(image.FillClockwise);
                s.Add(image.FillAmount);
                s.Add(image.PreserveAspect);
                s.Add(image.PixelsPerUnitMultiplier);
                break;
            case RawImage raw:
                AddTexture(ref s, raw.Texture);
                s.Add(raw.UvRect);
                s.Add(raw.PreserveAspect);
                break;
            case EngineText text:
                s.Add(text.Value);
                s.Add(text.FontSize);
                s.Add((int)text.Alignment);
                s.Add(text.FontName);
                s.Add(text.FontPath);
                s.Add(text.Wrap);
                s.Add(text.BestFit);
                s.Add(text.MinFontSize);
                s.Add(text.LineSpacing);
                break;
            default:
                return false;
        }
        return true;
    }

    static void AddSprite(ref FrameSignature s, Sprite? sprite)
    {
        s.AddIdentity(sprite);
        if (sprite is not null) AddTexture(ref s, sprite.Texture);
    }

    // A pixel texture (a video frame, a painted picture) draws anew whenever its version rises;
    // a video picture (the decoder's planes) also paces the redraws while it plays.
    static void AddTexture(ref FrameSignature s, Texture? texture)
    {
        s.AddIdentity(texture);
        if (texture is null) return;
        // The pixels themselves: an oracle may be slow.
        if (texture.Pixels is { } pixels)
        {
            foreach (var chunk in System.Runtime.InteropServices.MemoryMarshal.Cast<byte, ulong>(pixels)) s.Add(chunk);
        }
        s.Add((int)texture.WrapMode);
        if (texture.Format == TexturePixelFormat.I420) s.AddVideo(texture, texture.Version);
    }
}
