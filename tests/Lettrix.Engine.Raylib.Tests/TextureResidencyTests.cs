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
}
