namespace Lettrix.Engine.Raylib.Text;

/// <summary>The widths a layout needs from a font, in pixels at a given size.</summary>
public interface IGlyphMetrics
{
    float Advance(int codepoint, float fontSize);

    /// <summary>Distance from one line's top to the next line's top.</summary>
    float LineHeight(float fontSize);
}
