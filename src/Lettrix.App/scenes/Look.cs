using System.Numerics;
using Lettrix.Engine.Core;
using Lettrix.Engine.Rendering;
using Lettrix.Engine.UI;

namespace Lettrix.App.Scenes;

/// <summary>
/// The app's look, shared by every scene definition: a bright palette for young children, the
/// Andika font, and builders for the large rounded controls a small finger can hit.
/// Sizes are in reference units of the 1080×1920 portrait canvas.
/// </summary>
public static class Look
{
    public static readonly Color Sky = Color.FromHex("#7FD3FF");
    public static readonly Color Sun = Color.FromHex("#FFD23F");
    public static readonly Color Berry = Color.FromHex("#FF5D8F");
    public static readonly Color Leaf = Color.FromHex("#3DDC97");
    public static readonly Color Grape = Color.FromHex("#8E6CFF");
    public static readonly Color Orange = Color.FromHex("#FF9F1C");
    public static readonly Color Cream = Color.FromHex("#FFF8E7");
    public static readonly Color Ink = Color.FromHex("#2B2D42");
    public static readonly Color White = Color.White;
    public static readonly Color Shade = new(0.08f, 0.1f, 0.2f, 0.55f);

    /// <summary>Smallest side of anything a child taps, in reference units (about 1 cm on a phone).</summary>
    public const float MinTouch = 150f;

    static readonly Dictionary<(int, int, int), Sprite> rounded = [];

    public static string FontPath(string fileName = "Andika-Bold.ttf") =>
        Path.Combine(Path.GetFullPath(AppServices.Settings.ContentDirectory), "fonts", fileName);

    /// <summary>A white rounded-rectangle sprite of the given pixel size, for tinting (cached).</summary>
    public static Sprite RoundedSprite(int width, int height, int radius)
    {
        var key = (width, height, radius);
        if (rounded.TryGetValue(key, out var cached)) return cached;
        var pixels = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                float cx = Math.Clamp(x + 0.5f, radius, width - radius);
                float cy = Math.Clamp(y + 0.5f, radius, height - radius);
                float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(cx, cy));
                float alpha = Math.Clamp(radius - d + 0.5f, 0, 1);
                int i = (y * width + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                pixels[i + 3] = (byte)(alpha * 255);
            }
        }
        var sprite = new Sprite(Texture.FromPixels(width, height, pixels), name: $"rounded{width}x{height}");
        rounded[key] = sprite;
        return sprite;
    }

    /// <summary>A filled panel with rounded corners, placed by the caller.</summary>
    public static Image Panel(string name, Transform parent, Color color, Vector2 size, int radius = 48)
    {
        var rect = Ui.Create(name, parent);
        rect.SizeDelta = size;
        var image = rect.Owner.AddComponent<Image>();
        image.Sprite = RoundedSprite(Math.Max(2 * radius + 2, (int)(size.X / 4)), Math.Max(2 * radius + 2, (int)(size.Y / 4)), radius / 4 + 1);
        image.Color = color;
        return image;
    }

    /// <summary>A text label in the app's font.</summary>
    public static Text Label(string name, Transform parent, string text, float size, Color color, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var label = Ui.Create<Text>(name, parent);
        label.Value = text;
        label.FontSize = size;
        label.Color = color;
        label.Alignment = alignment;
        label.FontPath = FontPath();
        label.RaycastTarget = false;
        label.Wrap = true;
        return label;
    }

    /// <summary>
    /// A big rounded button with a label, bound to <paramref name="onClick"/>; the object is named
    /// after the handler so scripts can tap it.
    /// </summary>
    public static Button Button(string name, Transform parent, string text, Color color, Vector2 size, Action? onClick, float fontSize = 72)
    {
        var image = Panel(name, parent, color, Vector2.Max(size, new Vector2(MinTouch)));
        var button = image.Owner.AddComponent<Button>();
        button.TargetGraphic = image;
        button.PressedScale = 0.94f;
        if (onClick is not null) button.OnClick.AddListener(onClick);
        if (text.Length > 0)
        {
            var label = Label("Label", image.Transform, text, fontSize, White);
            ((RectTransform)label.Transform).StretchToParent();
        }
        return button;
    }

    /// <summary>An element stretched over its parent.</summary>
    public static RectTransform Fill(string name, Transform parent)
    {
        var rect = Ui.Create(name, parent);
        rect.StretchToParent();
        return rect;
    }
}
