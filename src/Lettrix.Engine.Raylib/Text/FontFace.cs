using Raylib_cs;

namespace Lettrix.Engine.Raylib.Text;

/// <summary>A font loaded at one pixel size, with its glyph advances kept on the managed side so measuring makes no native calls.</summary>
public sealed class FontFace : IGlyphMetrics
{
    readonly float[] latinAdvance = new float[256];
    readonly Dictionary<int, float> otherAdvance = [];
    readonly float fallbackAdvance;
    // Set for a face of a few glyphs: where the whole set of its size comes from, once asked for.
    readonly Func<FontFace?>? whole;
    readonly HashSet<int>? glyphSet;
    FontFace? wholeFace;

    internal FontFace(string path, Font font, Func<FontFace?> whole)
        : this(path, font)
    {
        this.whole = whole;
        glyphSet = [];
        unsafe
        {
            for (int i = 0; i < font.GlyphCount; i++) glyphSet.Add(font.Glyphs[i].Value);
        }
    }

    internal unsafe FontFace(string path, Font font)
    {
        Path = path;
        Font = font;
        BaseSize = font.BaseSize;
        for (int i = 0; i < font.GlyphCount; i++)
        {
            var glyph = font.Glyphs[i];
            float advance = glyph.AdvanceX != 0 ? glyph.AdvanceX : font.Recs[i].Width + glyph.OffsetX;
            if ((uint)glyph.Value < 256) latinAdvance[glyph.Value] = advance;
            else otherAdvance[glyph.Value] = advance;
        }
        fallbackAdvance = latinAdvance['?'] > 0 ? latinAdvance['?'] : BaseSize * 0.5f;
    }

    public string Path { get; }

    /// <summary>The size in pixels the glyphs were rasterised at.</summary>
    public int BaseSize { get; }

    /// <summary>Line height as a multiple of the font size.</summary>
    public float LineSpacing { get; set; } = 1.2f;

    internal Font Font { get; }

    /// <summary>True for a face of only a few glyphs (see <see cref="FontCache.PreloadGlyphs"/>).</summary>
    public bool IsPartial => glyphSet is not null;

    /// <summary>Whether every character of <paramref name="text"/> but line breaks has a glyph here.</summary>
    public bool Covers(string text)
    {
        if (glyphSet is null) return true;
        foreach (char c in text)
        {
            if (c != '\n' && c != '\r' && !glyphSet.Contains(c)) return false;
        }
        return true;
    }

    public float Advance(int codepoint, float fontSize)
    {
        // A glyph this face lacks is measured as the whole set measures it.
        if (glyphSet is not null && !glyphSet.Contains(codepoint) && codepoint != '\n' && codepoint != '\r'
            && (wholeFace ??= whole!()) is { } full)
            return full.Advance(codepoint, fontSize);
        float a;
        if ((uint)codepoint < 256) a = latinAdvance[codepoint];
        else if (!otherAdvance.TryGetValue(codepoint, out a)) a = 0;
        if (a == 0 && codepoint != 0) a = fallbackAdvance;
        return a * fontSize / BaseSize;
    }

    public float LineHeight(float fontSize) => fontSize * LineSpacing;
}
