using Lettrix.Engine.Raylib.Textures;

namespace Lettrix.Engine.Raylib.Tests;

public sealed class TextureResidencyTests
{
    [Theory]
    [InlineData(1600, 1920, 0, 300, true)]    // a page of the book, unseen for five seconds
    [InlineData(1600, 1920, 1, 300, false)]   // drawn a frame later: it stays
    [InlineData(1024, 1024, 0, 100_000, true)] // exactly 4 MB counts as large
    [InlineData(1023, 1024, 0, 100_000, false)] // icons and panels stay for the run
    [InlineData(256, 256, 0, 100_000, false)]
    public void Only_large_pictures_unseen_for_a_while_leave_the_gpu(int width, int height, int lastUsed, int now, bool letGo) =>
        Assert.Equal(letGo, TextureResidency.ShouldLetGo(width, height, lastUsed, now));

    [Theory]
    [InlineData(new[] { 100 }, 100, new int[0])]              // one page, on screen
    [InlineData(new[] { 100, 40 }, 100, new int[0])]          // the page left stays
    [InlineData(new[] { 40, 100, 70 }, 100, new[] { 0 })]     // paging on: only the last page left stays
    [InlineData(new[] { 40, 60, 70, 99 }, 100, new[] { 1, 0 })] // one drawn a frame ago is still on screen
    [InlineData(new[] { 10, 20, 30 }, 100, new[] { 1, 0 })]   // none on screen: the most recent stays
    public void Of_the_large_pictures_not_on_screen_only_the_last_one_drawn_stays(int[] lastUsed, int now, int[] goes) =>
        Assert.Equal(goes, TextureResidency.Surplus(lastUsed, now));
}
