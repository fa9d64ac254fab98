using Lettrix.Engine.Raylib.Desktop;

namespace Lettrix.Desktop;

/// <summary>
/// The fonts and pictures the splash, the menu, the advert, the first entry into the player and
/// the drawing screen's controls draw, asked for while the splash scene is built, so no early
/// frame rasterises, decodes or uploads them itself.
/// </summary>
public static class StartUpAssets
{
    // Pixel sizes as the screens ask for them (the cache rounds them to its steps).
    static readonly float[] BoldSizes = [192, 160, 64, 32, 28];
    static readonly float[] RegularSizes = [56, 32, 28, 24];

    static readonly string[] PictureFolders = ["emoji", "covers"];
    static readonly string[] MenuLetters = ["letter_a.png", "letter_b.png", "letter_c.png"];

    // The drawing screen's art (tools, glyphs, swatches, stickers, patterns): small pictures, about
    // fifty, that its first frame would otherwise decode one after another.
    static readonly string[] DrawingArtFolders = ["ui/drawing"];

    /// <summary>Starts rasterising the fonts and decoding the pictures on worker threads.</summary>
    public static void Start(DesktopHost host, string contentDir)
    {
        var fonts = Path.Combine(Path.GetFullPath(contentDir), "fonts");
        host.Fonts.Preload(Path.Combine(fonts, "Andika-Bold.ttf"), BoldSizes);
        host.Fonts.Preload(null, RegularSizes);

        var root = Path.GetFullPath(contentDir);
        var pictures = new List<string>();
        foreach (var folder in PictureFolders)
        {
            var dir = Path.Combine(root, folder);
            if (Directory.Exists(dir)) pictures.AddRange(Directory.GetFiles(dir, "*.png").Order(StringComparer.Ordinal));
        }
        pictures.AddRange(MenuLetters.Select(name => Path.Combine(root, "letters", name)).Where(File.Exists));
        foreach (var folder in DrawingArtFolders)
        {
            var dir = Path.Combine(root, folder);
            if (Directory.Exists(dir)) pictures.AddRange(Directory.GetFiles(dir, "*.png", SearchOption.AllDirectories).Order(StringComparer.Ordinal));
        }
        host.Textures.Preload(pictures);
    }

    /// <summary>
    /// Uploads the font atlases before the first frame (the largest takes over 10 ms), and, the
    /// scenes being registered, starts making the album's smaller copies of the book's line art.
    /// </summary>
    public static void Finish(DesktopHost host)
    {
        host.Fonts.CompletePreloads();
        Lettrix.App.Scenes.AlbumScene.PrepareArt();
    }
}
