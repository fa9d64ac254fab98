using System.Runtime.CompilerServices;
using Lettrix.Engine.Raylib.Text;

namespace Lettrix.Engine.Raylib.Tests;

/// <summary>
/// A size rasterised for a few glyphs only (the splash's title) must still measure and draw every
/// other text of that size as the whole glyph set does. Real font files, real rasterising; only the
/// GPU upload is left out.
/// </summary>
public sealed class FontSubsetTests : IDisposable
{
    static readonly string Bold = FontFile("Andika-Bold.ttf");

    readonly FontCache fonts = FontCache.WithoutGpu(FontFile("Andika-Regular.ttf"));

    static string FontFile(string name, [CallerFilePath] string here = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "..", "..", "content", "fonts", name));

    public void Dispose() => fonts.Dispose();

    [Fact]
    public void A_text_with_a_glyph_the_subset_lacks_gets_the_whole_set_and_measures_as_it_does()
    {
        fonts.PreloadGlyphs(Bold, "Lettrix", 190);
        fonts.CompletePreloads();

        var subset = fonts.Get(Bold, 190, "Lettrix");
        Assert.NotNull(subset);
        Assert.True(subset.IsPartial);
        Assert.True(subset.Covers("Lettrix"));
        Assert.False(subset.Covers("Letters!"));

        // Measured through the subset (as best-fit sizing does, with no text given), a missing glyph
        // has the whole set's advance, not the stand-in advance of an unknown character.
        float missing = subset.Advance('W', 190);
        float present = subset.Advance('L', 190);

        var whole = fonts.Get(Bold, 190, "Letters, words!");
        Assert.NotNull(whole);
        Assert.False(whole.IsPartial);
        Assert.True(whole.Covers("Letters, words!"));
        Assert.Equal(192, whole.BaseSize);
        Assert.Equal(whole.Advance('W', 190), missing);
        Assert.Equal(whole.Advance('L', 190), present);
        Assert.NotEqual(whole.Advance('i', 190), whole.Advance('W', 190));

        // From now on the whole set serves the size, the title too; the subset is freed at the next frame.
        Assert.Same(whole, fonts.Get(Bold, 190, "Lettrix"));
        Assert.Same(whole, fonts.Get(Bold, 190));
        fonts.PumpUploads();
    }

    [Fact]
    public void A_later_whole_preload_replaces_the_subset_and_a_subset_never_stands_in_for_another_size()
    {
        fonts.PreloadGlyphs(Bold, "Lettrix", 192);
        fonts.CompletePreloads();

        // Another size of the same file is not drawn from six letters while it is rasterised.
        var other = fonts.Get(Bold, 150, "What shall we play?");
        Assert.NotNull(other);
        Assert.False(other.IsPartial);
        Assert.Equal(160, other.BaseSize);

        fonts.Preload(Bold, 192);
        fonts.CompletePreloads();
        var face = fonts.Get(Bold, 192);
        Assert.NotNull(face);
        Assert.False(face.IsPartial);
        fonts.PumpUploads();

        // Asking for the subset once the whole set is there changes nothing.
        fonts.PreloadGlyphs(Bold, "Lettrix", 192);
        fonts.CompletePreloads();
        Assert.Same(face, fonts.Get(Bold, 192, "Lettrix"));
    }

    [Fact]
    public void A_subset_of_an_unreadable_font_gives_no_face_and_one_error()
    {
        var missing = Path.Combine(Path.GetTempPath(), "no-such-font-" + Guid.NewGuid().ToString("N") + ".ttf");
        fonts.PreloadGlyphs(missing, "Lettrix", 192);
        fonts.CompletePreloads();
        Assert.Null(fonts.Get(missing, 192, "Lettrix"));
        Assert.Null(fonts.Get(missing, 192, "Other text"));
    }
}
