using System.Numerics;
using System.Runtime.CompilerServices;
using Lettrix.Engine.Raylib.Text;
using Lettrix.Engine.Raylib.Textures;
using Lettrix.Engine.Rendering;
using Lettrix.Engine.UI;
using Raylib_cs;
using EngineText = Lettrix.Engine.UI.Text;
using Image = Lettrix.Engine.UI.Image;

namespace Lettrix.Engine.Raylib.Drawing;

/// <summary>
/// Draws the current world's canvases over the world, in <see cref="UiDraw.Collect"/>'s order:
/// images and raw images as textured quads through raylib's batch, texts through the context's
/// text drawer, each item inside its clip. The scissor only changes where the clip does, and
/// one batch holds everything between texture changes.
/// </summary>
public sealed class UiPass : IDrawPass, IDisposable
{
    // Below this the element counts as upright and its text is drawn without a turned matrix.
    const float UprightDegrees = 0.01f;

    readonly List<UiDrawItem> items = [];
    readonly UiMesh mesh = new();
    readonly ClipSwitch clip = new();
    readonly VideoOverlay overlay = new();
    readonly ConditionalWeakTable<EngineText, FittedSize> fitted = new();
    readonly List<TextLine> fitLines = [];
    bool prepared;

    /// <summary>Items drawn in the last frame.</summary>
    public int ItemsLastFrame { get; private set; }

    /// <summary>Best-fit sizes worked out in the last frame (0 while texts and their boxes stay the same).</summary>
    public int FitsLastFrame { get; private set; }

    /// <summary>Collects this frame's items ahead of <see cref="Draw"/>, which then draws them (the host reads them to tell whether anything changed).</summary>
    public IReadOnlyList<UiDrawItem> Prepare()
    {
        UiDraw.Collect(items);
        prepared = true;
        return items;
    }

    /// <summary>Whether the prepared items paint the whole <paramref name="screen"/> opaquely (see <see cref="UiDraw.CoversScreen"/>); false when none are prepared.</summary>
    public bool PreparedItemsCover(Rect screen) => prepared && UiDraw.CoversScreen(items, screen);

    /// <summary>Lets go of the prepared items of a frame that is not drawn.</summary>
    public void Discard()
    {
        items.Clear();
        prepared = false;
    }

    public void Draw(DrawContext context)
    {
        if (!prepared) UiDraw.Collect(items);
        prepared = false;
        ItemsLastFrame = items.Count;
        FitsLastFrame = 0;
        var viewport = context.Viewport;
        bool wholeWindow = viewport.X == 0 && viewport.Y == 0 && viewport.Width == context.WindowWidth && viewport.Height == context.WindowHeight;
        // A font or picture arriving changes what the same items draw.
        ulong resources = (ulong)(uint)context.Fonts.LoadedCount << 32 | (uint)context.Textures.PendingPreloads;
        if (wholeWindow && overlay.Plan(items, viewport.Width, viewport.Height, context.FrameNumber, resources))
        {
            DrawItems(overlay.Below, context);
            if (overlay.PrepareTexture(viewport.Width, viewport.Height))
            {
                // The texture is kept for the frames after: it is drawn whole even when the frame redraws a region.
                context.SuspendRegion();
                overlay.BeginDrawing(context);
                DrawItems(overlay.Layered, context);
                overlay.EndDrawing(context);
                context.ResumeRegion();
            }
            var video = items[overlay.Below.Count];
            context.BeginScreenSpace();
            // Should the picture not take the overlay after all, its items are drawn over it as usual.
            if (!DrawRawImage((RawImage)video.Graphic, video, context, overlay)) DrawItems(overlay.Layered, context);
            DrawItems(overlay.Above, context);
            overlay.Clear();
        }
        else
        {
            if (!wholeWindow) overlay.Reset();
            DrawItems(items, context);
        }
        // The list holds graphics; keeping them past the frame would keep destroyed ones alive.
        items.Clear();
    }

    public void Dispose() => overlay.Dispose();

    /// <summary>Draws UI items (screen corners) in screen space, in order, each inside its clip.</summary>
    internal void DrawItems(List<UiDrawItem> items, DrawContext context)
    {
        if (items.Count == 0) return;
        context.BeginScreenSpace();
        foreach (var item in items)
        {
            var (pop, push) = clip.MoveTo(item.Clip);
            if (pop) context.PopClip();
            if (push is { } rect) context.PushClip(rect);
            switch (item.Graphic)
            {
                case Image image:
                    DrawImage(image, item, context);
                    break;
                case RawImage raw:
                    DrawRawImage(raw, item, context);
                    break;
                case EngineText text:
                    DrawText(text, item, context);
                    break;
            }
        }
        if (clip.End()) context.PopClip();
    }

    void DrawImage(Image image, in UiDrawItem item, DrawContext context)
    {
        mesh.Clear();
        uint textureId = Rlgl.GetTextureIdDefault();
        int width = 1, height = 1;
        if (image.Sprite is { } sprite)
        {
            var gpu = context.Textures.Resolve(sprite.Texture);
            (textureId, width, height) = (gpu.Id, gpu.Width, gpu.Height);
        }
        mesh.AddImage(image, item.Corners, width, height);
        Emit(textureId, item.Color, context);
    }

    // True when the overlay was laid over the picture.
    bool DrawRawImage(RawImage raw, in UiDrawItem item, DrawContext context, VideoOverlay? overlay = null)
    {
        mesh.Clear();
        var corners = raw.DrawnCorners(item.Corners);
        if (raw.Texture is { Format: TexturePixelFormat.I420 } video)
        {
            // A video picture: its colours are worked out on the GPU, in a draw call of its own.
            bool nearest = PixelExact.Covers(corners, raw.UvRect, video.Width, video.Height);
            var (luma, chroma) = context.Textures.ResolveI420(video, nearest);
            mesh.AddRawImage(raw, corners);
            if (overlay is not null && DrawVideoInBands(video, luma, chroma, nearest, item.Color, overlay, context)) return true;
            context.Textures.I420.Begin(video, chroma, texelForPixel: nearest, opaque: DrawContext.ToRaylib(item.Color).A == byte.MaxValue);
            Emit(luma.Id, item.Color, context);
            context.Textures.I420.End();
            return false;
        }
        uint textureId = raw.Texture is { } texture ? context.Textures.Resolve(texture).Id : Rlgl.GetTextureIdDefault();
        mesh.AddRawImage(raw, corners);
        Emit(textureId, item.Color, context);
        return false;
    }

    // A full-window video with the still UI's texture laid over it where the UI is (the overlay's
    // bands), and on its own elsewhere: reading the texture costs the renderer per pixel too.
    bool DrawVideoInBands(Rendering.Texture video, Texture2D luma, Texture2D chroma, bool nearest, Lettrix.Engine.Rendering.Color color, VideoOverlay overlay, DrawContext context)
    {
        if (mesh.VertexCount != 4) return false;
        var positions = mesh.Positions;
        var uvs = mesh.Uvs;
        // The quad's sides run from its local bottom (vertices 0 and 3) to its local top (1 and 2).
        var (left0, left1, right1, right0) = (positions[0], positions[1], positions[2], positions[3]);
        var (leftUv0, leftUv1, rightUv1, rightUv0) = (uvs[0], uvs[1], uvs[2], uvs[3]);
        float y0 = left0.Y, y1 = left1.Y;
        if (MathF.Abs(y1 - y0) < 1e-3f) return false;
        var tint = DrawContext.ToRaylib(color);
        float from = MathF.Min(y0, y1), to = MathF.Max(y0, y1);
        float at = from;
        foreach (var (bottom, top) in overlay.Bands)
        {
            Strip(at, bottom, layered: false);
            Strip(bottom, top, layered: true);
            at = top;
        }
        Strip(at, to, layered: false);
        return true;

        void Strip(float bottom, float top, bool layered)
        {
            bottom = MathF.Max(bottom, from);
            top = MathF.Min(top, to);
            if (top <= bottom) return;
            float t0 = (bottom - y0) / (y1 - y0), t1 = (top - y0) / (y1 - y0);
            context.Textures.I420.Begin(video, chroma, texelForPixel: nearest, opaque: true, layered ? overlay.Texture : null);
            Gl.Quad(luma.Id, tint,
                context.ToScreenSpace(Vector2.Lerp(left0, left1, t0)), context.ToScreenSpace(Vector2.Lerp(left0, left1, t1)),
                context.ToScreenSpace(Vector2.Lerp(right0, right1, t1)), context.ToScreenSpace(Vector2.Lerp(right0, right1, t0)),
                Vector2.Lerp(leftUv0, leftUv1, t0), Vector2.Lerp(leftUv0, leftUv1, t1),
                Vector2.Lerp(rightUv0, rightUv1, t1), Vector2.Lerp(rightUv0, rightUv1, t0));
            context.Textures.I420.End();
        }
    }

    void Emit(uint textureId, Lettrix.Engine.Rendering.Color color, DrawContext context)
    {
        int n = mesh.VertexCount;
        if (n == 0) return;
        var tint = DrawContext.ToRaylib(color);
        var positions = mesh.Positions;
        var uvs = mesh.Uvs;
        Rlgl.CheckRenderBatchLimit(n);
        // Same texture as the item before: raylib keeps adding to the same draw call.
        Rlgl.SetTexture(textureId);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        for (int i = 0; i < n; i++)
        {
            var p = context.ToScreenSpace(positions[i]);
            Rlgl.TexCoord2f(uvs[i].X, uvs[i].Y);
            Rlgl.Vertex2f(p.X, p.Y);
        }
        Rlgl.End();
    }

    void DrawText(EngineText text, in UiDrawItem item, DrawContext context)
    {
        if (string.IsNullOrEmpty(text.Value) || text.RectTransform is not { } rectTransform) return;
        var q = item.Corners;
        var across = q.BottomRight - q.BottomLeft;
        var up = q.TopLeft - q.BottomLeft;
        float width = across.Length(), height = up.Length();
        var local = rectTransform.Rect;
        // Screen pixels per reference unit, the element's own scale (a pressed button's) included.
        float scale = local.Height > 0 ? height / local.Height : item.ScaleFactor;
        float size = text.FontSize * scale;
        if (text.BestFit) size = FittedSizeOf(text, new Vector2(width, height), text.MinFontSize * scale, size, context);
        var alignment = AlignmentOf(text.Alignment);
        float degrees = MathF.Atan2(across.Y, across.X) * (180f / MathF.PI);
        if (MathF.Abs(degrees) < UprightDegrees)
        {
            var b = item.Bounds;
            context.Text.Draw(text.Value, new ScreenRect(b.X, b.Y, b.Width, b.Height), size, item.Color, alignment, text.Wrap, text.FontPath);
            return;
        }
        // The drawer lays text out upright: lay it out in the unturned box and turn it about the centre.
        var centre = q.Center;
        var box = new ScreenRect(centre.X - width / 2, centre.Y - height / 2, width, height);
        var pivot = context.ToScreenSpace(centre);
        Rlgl.PushMatrix();
        Rlgl.Translatef(pivot.X, pivot.Y, 0);
        // Screen space runs y down, so the engine's counter-clockwise angle turns the other way.
        Rlgl.Rotatef(-degrees, 0, 0, 1);
        Rlgl.Translatef(-pivot.X, -pivot.Y, 0);
        context.Text.Draw(text.Value, box, size, item.Color, alignment, text.Wrap, text.FontPath);
        Rlgl.PopMatrix();
    }

    float FittedSizeOf(EngineText text, Vector2 box, float minSize, float maxSize, DrawContext context)
    {
        var entry = fitted.GetOrCreateValue(text);
        if (entry.Matches(text, box, minSize, maxSize)) return entry.Size;
        // Measured with the largest size's face: advances scale with the size, and no atlas is
        // rasterised for the sizes only tried on the way.
        var face = context.Fonts.Get(text.FontPath, maxSize);
        float size = face is null ? maxSize : TextFit.Largest(text.Value, face, box, text.Wrap, minSize, maxSize, fitLines);
        entry.Remember(text, box, minSize, maxSize, size);
        FitsLastFrame++;
        return size;
    }

    /// <summary>The drawer's alignment for a UI text anchor.</summary>
    public static TextAlignment AlignmentOf(TextAnchor anchor) => anchor switch
    {
        TextAnchor.UpperLeft => TextAlignment.UpperLeft,
        TextAnchor.UpperCenter => TextAlignment.UpperCenter,
        TextAnchor.UpperRight => TextAlignment.UpperRight,
        TextAnchor.MiddleLeft => TextAlignment.MiddleLeft,
        TextAnchor.MiddleCenter => TextAlignment.MiddleCenter,
        TextAnchor.MiddleRight => TextAlignment.MiddleRight,
        TextAnchor.LowerLeft => TextAlignment.LowerLeft,
        TextAnchor.LowerCenter => TextAlignment.LowerCenter,
        _ => TextAlignment.LowerRight,
    };

    /// <summary>A text's last best-fit size and what it was worked out for.</summary>
    sealed class FittedSize
    {
        string? value;
        string? fontPath;
        bool wrap;
        Vector2 box;
        float minSize;
        float maxSize;

        public float Size { get; private set; }

        public bool Matches(EngineText text, Vector2 box, float minSize, float maxSize) =>
            value == text.Value && fontPath == text.FontPath && wrap == text.Wrap
            && this.box == box && this.minSize == minSize && this.maxSize == maxSize;

        public void Remember(EngineText text, Vector2 box, float minSize, float maxSize, float size)
        {
            value = text.Value;
            fontPath = text.FontPath;
            wrap = text.Wrap;
            this.box = box;
            this.minSize = minSize;
            this.maxSize = maxSize;
            Size = size;
        }
    }
}
