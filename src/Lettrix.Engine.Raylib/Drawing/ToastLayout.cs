using System.Numerics;

namespace Lettrix.Engine.Raylib.Drawing;

/// <summary>Where a toast goes on a screen of a given size (engine screen pixels, origin bottom left).</summary>
public readonly record struct ToastLayout(float ScreenWidth, float ScreenHeight, float FontSize)
{
    /// <summary>Text size on the 540×960 screen the toast was designed for.</summary>
    public const float DesignFontSize = 28f;

    /// <summary>The layout for a screen: the font scaled with the screen's smaller side ratio to 540×960.</summary>
    public static ToastLayout For(int screenWidth, int screenHeight)
    {
        float scale = MathF.Min(screenWidth / 540f, screenHeight / 960f);
        return new ToastLayout(screenWidth, screenHeight, MathF.Max(1f, DesignFontSize * scale));
    }

    /// <summary>Where the toast's centre sits: across the middle, a quarter up (in the bottom third, clear of its buttons).</summary>
    public Vector2 Centre => new(ScreenWidth / 2, ScreenHeight / 4);

    /// <summary>The width long messages wrap at.</summary>
    public float TextWidth => MathF.Max(1f, ScreenWidth * 0.8f - 2 * PaddingX);

    float PaddingX => FontSize * 0.9f;

    float PaddingY => FontSize * 0.45f;

    /// <summary>The pill around a text block of this size.</summary>
    public ScreenRect Pill(Vector2 textSize)
    {
        float w = textSize.X + 2 * PaddingX, h = textSize.Y + 2 * PaddingY;
        return new ScreenRect(Centre.X - w / 2, Centre.Y - h / 2, w, h);
    }

    /// <summary>The box the text is drawn in: as wide as it was measured at, so it breaks the same way.</summary>
    public ScreenRect TextBox(Vector2 textSize) => new(Centre.X - TextWidth / 2, Centre.Y - textSize.Y / 2, TextWidth, textSize.Y);
}
