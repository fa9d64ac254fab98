namespace Lettrix.Engine.UI;

/// <summary>
/// A string drawn in its rectangle. Sizes are in reference units; the backend measures glyphs,
/// wraps lines and, with <see cref="BestFit"/>, shrinks the size down to <see cref="MinFontSize"/>
/// until the text fits. (The string is <see cref="Value"/>: a member cannot share its class's name.)
/// </summary>
public sealed class Text : Graphic
{
    string valueField = "";
    float fontSize = 40f;
    TextAnchor alignment = TextAnchor.UpperLeft;
    string? fontName;
    string? fontPath;
    bool wrap = true;
    bool bestFit;
    float minFontSize = 10f;
    float lineSpacing = 1f;

    public string Value { get => valueField; set => SetLook(ref valueField, value); }

    public float FontSize { get => fontSize; set => SetLook(ref fontSize, value); }

    public TextAnchor Alignment { get => alignment; set => SetLook(ref alignment, value); }

    /// <summary>A font the backend knows by name; null for the default font.</summary>
    public string? FontName { get => fontName; set => SetLook(ref fontName, value); }

    /// <summary>A font file; wins over <see cref="FontName"/>.</summary>
    public string? FontPath { get => fontPath; set => SetLook(ref fontPath, value); }

    /// <summary>Breaks lines at the rectangle's width; otherwise lines overflow it.</summary>
    public bool Wrap { get => wrap; set => SetLook(ref wrap, value); }

    public bool BestFit { get => bestFit; set => SetLook(ref bestFit, value); }

    public float MinFontSize { get => minFontSize; set => SetLook(ref minFontSize, value); }

    /// <summary>Line height as a multiple of the font's.</summary>
    public float LineSpacing { get => lineSpacing; set => SetLook(ref lineSpacing, value); }

    public override string ToString() => Value;
}
