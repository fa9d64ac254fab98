using Lettrix.Engine.Raylib.Desktop;
using Lettrix.Engine.Raylib.Text;
using Lettrix.Engine.Raylib.Textures;

namespace Lettrix.Desktop;

/// <summary>
/// The fonts and pictures of the first screens, asked for in two rounds. Before the first frame,
/// only what the splash draws, so that frame rasterises and uploads no font itself and the window
/// shows as soon as the splash is built. After it, while the splash shows, what the menu, the
/// advert, the first entry into the player and the drawing screen's controls draw, and the album's
/// smaller copies of the book's line art: none of it delays the first frame, all of it is ready
/// long before the splash ends.
/// </summary>
public static class StartUpAssets
{
    // Pixel sizes as the screens ask for them at the default window size (the cache rounds them
    // to its steps): the splash's title, subtitle and caption, then the later screens' texts.
    // The title's size is rasterised for its own letters first: the whole glyph set at that size
    // took several times as long as all the splash's other fonts together.
    const float SplashTitleSize = 192;
    static readonly float[] SplashBoldSizes = [40, 32];
    static readonly float[] SplashRegularSizes = [56, 32];
    // Not the title's whole glyph set: no later screen writes at that size (at this window size),
    // and its upload in a splash frame stretched that frame past 33 ms. A text that needs it gets it then.
    static readonly float[] LaterBoldSizes = [160, 64, 48, 28];
    static readonly float[] LaterRegularSizes = [28, 24];

    // With the rounded panels the art's facts list.
    static readonly string[] SplashPictures = ["emoji/star.png"];
    static readonly string[] PictureFolders = ["emoji", "covers", "ui"];
    static readonly string[] MenuLetters = ["letter_a.png", "letter_b.png", "letter_c.png"];

    // The drawing screen's art (tools, glyphs, swatches, stickers, patterns): small pictures, about
    // fifty, that its first frame would otherwise decode one after another.
    static readonly string[] DrawingArtFolders = ["ui/drawing"];

    /// <summary>
    /// Starts rasterising the splash's fonts and decoding its pictures on worker threads, for the
    /// caches the host will draw with. Called on a worker while the window opens: even starting them
    /// took the main thread several milliseconds of code run for the first time.
    /// </summary>
    public static void Start(FontCache fonts, TextureCache textures, string contentDir)
    {
        fonts.PreloadGlyphs(BoldFont(contentDir), Lettrix.App.Scenes.SplashScene.Title, SplashTitleSize);
        fonts.Preload(BoldFont(contentDir), SplashBoldSizes);
        fonts.Preload(null, SplashRegularSizes);
        var root = Path.GetFullPath(contentDir);
        // The rounded panels and discs every screen is made of, and the splash's star.
        var art = Lettrix.App.Content.ArtFacts.Read(root, Lettrix.App.Content.ContentAssets.ArtFile);
        var panels = art.Panels.Select(p => $"{art.Folder}/{p.Picture}");
        textures.Preload(panels.Concat(SplashPictures).Select(name => Path.Combine(root, name)).Where(File.Exists));
    }

    /// <summary>Waits for the splash's fonts and uploads them before the first frame (the largest takes over 10 ms).</summary>
    public static void Finish(DesktopHost host) => host.Fonts.CompletePreloads();

    /// <summary>
    /// Once the first frames are on screen: starts rasterising the other screens' fonts, decoding their
    /// pictures and making the album's thumbnails, all on worker threads (even the listing of the
    /// folders, which would lengthen the frame); the fonts and pictures reach the GPU a few per
    /// frame while the splash shows.
    /// </summary>
    public static void AfterFirstFrames(DesktopHost host, string contentDir)
    {
        host.Fonts.Preload(BoldFont(contentDir), LaterBoldSizes);
        host.Fonts.Preload(null, LaterRegularSizes);
        _ = Task.Run(() =>
        {
            try
            {
                PreloadLater(host, contentDir);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Whatever is not preloaded is loaded when first drawn.
                Lettrix.Engine.Logging.Log.Warning("Start-up pictures not preloaded: " + e.Message);
            }
        });
    }

    static void PreloadLater(DesktopHost host, string contentDir)
    {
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
        Lettrix.App.Scenes.AlbumScene.PrepareArt(contentDir);
    }

    static string BoldFont(string contentDir) => Path.Combine(Path.GetFullPath(contentDir), "fonts", "Andika-Bold.ttf");
}
