namespace Lettrix.Engine.UI;

/// <summary>
/// A string drawn in its rectangle. Sizes are in reference units; the backend measures glyphs,
/// wraps lines and, with <see cref="BestFit"/>, shrinks the size down to <see cref="MinFontSize"/>
/// until the text fits. (The string is <see cref="Value"/>: a member cannot share its class's name.)
/// </summary>
public sealed class Text : Graphic
{
    public string Value { get; set; } = "";

    public float FontSize { get; set; } = 40f;

    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>A font the backend knows by name; null for the default font.</summary>
    public string? FontName { get; set; }

    /// <summary>A font file; wins over <see cref="FontName"/>.</summary>
    public string? FontPath { get; set; }

    /// <summary>Breaks lines at the rectangle's width; otherwise lines overflow it.</summary>
    public bool Wrap { get; set; } = true;

    public bool BestFit { get; set; }

    public float MinFontSize { get; set; } = 10f;

    /// <summary>Line height as a multiple of the font's.</summary>
    public float LineSpacing { get; set; } = 1f;

    public override string ToString() => Value;
}
