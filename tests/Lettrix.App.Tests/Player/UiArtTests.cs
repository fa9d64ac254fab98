using Lettrix.App;
using Lettrix.App.Content;
using Lettrix.App.Player;
using Lettrix.App.Popups;
using Lettrix.App.Scenes;
using Lettrix.App.Tests.Support;
using Lettrix.Engine.Logging;
using Lettrix.Engine.UI;

namespace Lettrix.App.Tests.Player;

/// <summary>The app's art is content: pictures read from content/ui/, and a screen that builds without a bad one.</summary>
public sealed class UiArtTests : IDisposable
{
    readonly string content = Directory.CreateTempSubdirectory("lettrix-ui-art-").FullName;
    readonly MemoryLogSink log = new();

    public UiArtTests()
    {
        // The real content set, with a copy of the art to spoil.
        var real = AppTestHost.ContentDirectory();
        foreach (var folder in Directory.GetDirectories(real))
        {
            var name = Path.GetFileName(folder);
            if (name != ContentAssets.UiFolder) Directory.CreateSymbolicLink(Path.Combine(content, name), folder);
        }
        var ui = Directory.CreateDirectory(Path.Combine(content, ContentAssets.UiFolder)).FullName;
        foreach (var file in Directory.GetFiles(Path.Combine(real, ContentAssets.UiFolder))) File.Copy(file, Path.Combine(ui, Path.GetFileName(file)));
        Log.AddSink(log);
    }

    public void Dispose()
    {
        Log.RemoveSink(log);
        Directory.Delete(content, recursive: true);
    }

    string Ui(string name) => Path.Combine(content, ContentAssets.UiFolder, name);

    // The app logs other errors of its own (a banner loading); these are the ones about the art.
    IEnumerable<string> Errors => log.Lines.Where(l => l.Level == LogLevel.Error && l.Message.Contains(ContentAssets.UiFolder + "/")).Select(l => l.Message);

    [Fact]
    public void Panels_are_sliced_pictures_whose_corners_follow_the_radius_asked_for()
    {
        using var w = new StoryWorld(Catalogues.Of("S S S"));

        var home = w.World.Find("Main")?.GetComponent<Image>() ?? throw new InvalidOperationException("no home button");
        Assert.Equal(ImageType.Sliced, home.Type);
        Assert.True(home.Sprite!.HasBorder);
        // Any radius comes out as asked: picture pixels over the multiplier, at 1 px per unit.
        foreach (int radius in new[] { 12, 24, 48, 75, 120 })
        {
            var panel = SceneContext.Declare(w.World, _ => Look.Panel("panel", w.Player.Transform, Look.Sky, new(300, 300), radius));
            Assert.Equal(radius, panel.Sprite!.Border.X / panel.PixelsPerUnitMultiplier, 3);
        }
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_damaged_or_missing_picture_is_logged_once_and_the_screen_builds_without_it()
    {
        File.WriteAllText(Ui("icon_home.png"), "not a picture");
        File.Delete(Ui("badge_check.png"));
        File.Delete(Ui("panel_r32.png"));
        var settings = new AppSettings { ContentDirectory = content, AdsIsDebug = false };

        using var w = new StoryWorld(Catalogues.Of("S S S"), settings);
        UIManager.Instance.ShowPopup<PopupLevel>();
        w.Host.Step(3);
        // Built twice: the second time the pictures come from the world's cache, refused ones included.
        w.OpenStory();
        UIManager.Instance.ShowPopup<PopupLevel>();
        w.Host.Step(3);

        Assert.NotNull(VideoManger.instance);
        foreach (var file in new[] { "icon_home.png", "badge_check.png", "panel_r32.png" })
            Assert.Single(Errors, e => e.Contains(file));
        Assert.Equal(3, Errors.Count());
        // The home button keeps its face; its sign is an empty picture that draws nothing.
        var sign = w.World.Find("Main/" + StoryAnimations.Icon)?.GetComponent<Image>() ?? throw new InvalidOperationException("no home sign");
        Assert.Equal(1, sign.Sprite!.Texture.Width);
        Assert.Equal(0, sign.Sprite.Texture.AlphaAt(0, 0));
    }

    [Fact]
    public void Without_the_art_s_facts_panels_are_plain_rectangles_the_screen_builds_and_the_file_is_named_once()
    {
        File.Delete(Ui("art.json"));
        var settings = new AppSettings { ContentDirectory = content, AdsIsDebug = false };

        using var w = new StoryWorld(Catalogues.Of("S S S"), settings);
        UIManager.Instance.ShowPopup<PopupLevel>();
        w.Host.Step(3);

        Assert.NotNull(VideoManger.instance);
        var home = w.World.Find("Main")?.GetComponent<Image>() ?? throw new InvalidOperationException("no home button");
        Assert.Equal(ImageType.Simple, home.Type);
        Assert.Contains("art.json", Assert.Single(Errors));
    }
}
