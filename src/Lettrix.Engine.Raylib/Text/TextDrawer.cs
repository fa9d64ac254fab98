using System.Numerics;
using Lettrix.Engine.Raylib.Drawing;
using Rl = Raylib_cs.Raylib;
using EngineColor = Lettrix.Engine.Rendering.Color;

namespace Lettrix.Engine.Raylib.Text;

/// <summary>
/// Measures and draws strings in engine screen rectangles (pixels, origin bottom left) with
/// 9-way alignment and word wrap. Sizes are in screen pixels. Drawing switches the context to
/// screen space; lines that overflow the rectangle are drawn too (clip with the context).
/// </summary>
public sealed class TextDrawer
{
    readonly DrawContext context;
    readonly FontCache fonts;
    readonly List<TextLine> lines = [];

    internal TextDrawer(DrawContext context, FontCache fonts)
    {
        this.context = context;
        this.fonts = fonts;
    }

    /// <summary>The size of the text's block; with a finite <paramref name="maxWidth"/> the text wraps at it.</summary>
    public Vector2 Measure(string text, float fontSize, float maxWidth = float.PositiveInfinity, string? fontPath = null)
    {
        if (fonts.Get(fontPath, fontSize, text) is not { } face) return Vector2.Zero;
        TextLayout.Break(text, fontSize, maxWidth, float.IsFinite(maxWidth), face, lines);
        return TextLayout.Measure(lines, fontSize, face);
    }

    /// <summary>Draws <paramref name="text"/> aligned in <paramref name="rect"/>, wrapped at its width when <paramref name="wrap"/>.</summary>
    public void Draw(string text, ScreenRect rect, float fontSize, EngineColor color, TextAlignment alignment = TextAlignment.UpperLeft, bool wrap = true, string? fontPath = null)
    {
        if (string.IsNullOrEmpty(text) || color.A <= 0 || fontSize <= 0) return;
        if (fonts.Get(fontPath, fontSize, text) is not { } face) return;
        TextLayout.Break(text, fontSize, rect.Width, wrap, face, lines);
        context.BeginScreenSpace();
        var tint = DrawContext.ToRaylib(color);
        var font = face.Font;
        for (int l = 0; l < lines.Count; l++)
        {
            var line = lines[l];
            var origin = TextLayout.LineOrigin(rect, alignment, lines, l, fontSize, face);
            var pen = context.ToScreenSpace(origin);
            pen = new Vector2(MathF.Round(pen.X), MathF.Round(pen.Y));
            for (int i = line.Start; i < line.Start + line.Length; i++)
            {
                char c = text[i];
                if (c != ' ' && c != '\r') Rl.DrawTextCodepoint(font, c, pen, fontSize, tint);
                pen.X += face.Advance(c, fontSize);
            }
        }
    }
}
