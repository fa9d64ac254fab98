using Lettrix.App.Ads;
using Lettrix.App.Content;
using Lettrix.App.Player;
using Lettrix.App.Scenes;
using Lettrix.App.Services;
using Lettrix.App.Tests.Support;
using Lettrix.Engine.Core;
using Lettrix.Engine.Hosting;
using Lettrix.Engine.Media;
using Lettrix.Engine.Scenes;
using Lettrix.Engine.Storage;
using Lettrix.Engine.UI;
using Lettrix.Sdk.Ads;

namespace Lettrix.App.Tests.Player;

/// <summary>
/// The video scene in a headless app: the persistent managers as the splash leaves them, the real
/// "Story" scene, a stand-in "Main" scene to go home to, and the lists' popups recorded through
/// an <see cref="IPlayerPopups"/> registered with the world.
/// </summary>
sealed class StoryWorld : IDisposable
{
    public const string MainStub = "Main";

    public StoryWorld(VideoAsset? catalogue = null, AppSettings? settings = null, Action<StoryWorld>? beforeStart = null,
        TestAdsOptions? ads = null, double videoSeconds = 5, bool open = true)
    {
        App = new AppTestHost(settings, ads, videoSeconds);
        App.Register(StoryScene.Definition, new SceneDefinition(1, MainStub, _ => new SceneObject("LettrixMain")));
        App.World.Services.Set<IPlayerPopups>(Popups);
        World.RunBatch(() =>
        {
            new SceneObject("AnalyticsManager").AddComponent<AnalyticsManager>();
            new SceneObject("AdsManager").AddComponent<AdsManager>();
            new SceneObject("GoogleMobileAdsManager").AddComponent<GoogleMobileAdsManager>();
            new SceneObject("AudioManager").AddComponent<AudioManager>();
            Global = new SceneObject("GloabalVirable").AddComponent<GloabalVirable>();
            Global.videoDatasList = catalogue;
        });
        beforeStart?.Invoke(this);
        // The managers' first frame: the global state rebuilds the entries' flags and stays for good.
        Host.Step();
        if (open) OpenStory();
    }

    public AppTestHost App { get; }

    public HeadlessHost Host => App.Host;

    public World World => App.World;

    public SettingsStore Store => App.Store;

    public GloabalVirable Global { get; private set; } = null!;

    public AdsManager Ads => AdsManager.instance!;

    public PopupsRecorder Popups { get; } = new();

    public VideoManger Player => VideoManger.instance ?? throw new InvalidOperationException("The video scene is not open.");

    public VideoAsset Catalogue => Player.videoAsset!;

    /// <summary>The simulated platform player behind the scene's video surface.</summary>
    public SimulatedVideoPlayer Video => (SimulatedVideoPlayer)(Player.clipPlayer!.Player ?? throw new InvalidOperationException("No video player."));

    public T Popup<T>() where T : PopupBase => UIManager.Instance.GetPopup<T>() ?? throw new InvalidOperationException(typeof(T).Name + " is missing.");

    /// <summary>Loads the video scene and runs its first frame (the first video starts).</summary>
    public void OpenStory()
    {
        World.Scenes.LoadScene(StoryScene.Name);
        Host.Step(2);
    }

    public string ActiveScene => World.Scenes.ActiveScene?.Name ?? "";

    /// <summary>Lets the current video play to its end.</summary>
    public void FinishVideo() => Host.StepSeconds(Video.Length - Video.Position + 0.05);

    public VideoData Entry(int index) => Catalogue.GetData(index) ?? throw new ArgumentOutOfRangeException(nameof(index));

    public void Dispose() => App.Dispose();
}

/// <summary>What the player asked of the lists' and rate-us popups, in order.</summary>
sealed class PopupsRecorder : IPlayerPopups
{
    public List<string> Calls { get; } = [];

    /// <summary>The completion action handed with the last rate-us request.</summary>
    public Action? RateCallback { get; private set; }

    public int Count(string call) => Calls.Count(c => c == call);

    public void ShowLevel() => Calls.Add("ShowLevel");

    public void HideLevel() => Calls.Add("HideLevel");

    public void CloseLevel() => Calls.Add("CloseLevel");

    public void ShowFavorites() => Calls.Add("ShowFavorites");

    public void ShowDescription(int index) => Calls.Add($"ShowDescription({index})");

    /// <summary>The action handed with the last rate-us request for a close without rating.</summary>
    public Action? RateDismissed { get; private set; }

    public void ShowRateUs(Action callback, Action? dismissed = null)
    {
        Calls.Add("ShowRateUs");
        RateCallback = callback;
        RateDismissed = dismissed;
    }

    public void HideRateUs() => Calls.Add("HideRateUs");
}

/// <summary>Small catalogues written as one letter per entry.</summary>
static class Catalogues
{
    /// <summary>
    /// S a shipped clip, L a locked shipped clip, D a download named "v{index}.mp4", X a locked
    /// download, E neither clip nor download name, - an advert placeholder. Real entries are
    /// numbered from 0 in order; entry 0 is open, as authored catalogues have it.
    /// </summary>
    public static VideoAsset Of(string letters, string clipPath)
    {
        var asset = new VideoAsset();
        int index = 0;
        foreach (var letter in letters.Where(c => c != ' '))
        {
            if (letter == '-')
            {
                asset.dataList.Add(new VideoData { index = -1 });
                continue;
            }
            var entry = new VideoData
            {
                index = index,
                coverImage = new SpriteReference(Cover(index)),
                isLock = letter is 'L' or 'X',
                isPreview = index == 0 || letter is 'L' or 'X',
            };
            if (letter is 'S' or 'L') entry.LettrixClips = new VideoClipReference(clipPath);
            if (letter is 'D' or 'X') entry.youtubeURL = $"v{index}.mp4";
            asset.dataList.Add(entry);
            index++;
        }
        return asset;
    }

    /// <summary>A real cover picture per index, so each entry's cover is told apart.</summary>
    public static string Cover(int index) => Path.Combine(AppTestHost.ContentDirectory(), "covers", $"abc_{(char)('a' + index % 26)}.png");

    public static string Clip => Path.Combine(AppTestHost.ContentDirectory(), "clips", "abc_a.mp4");

    public static VideoAsset Of(string letters) => Of(letters, Clip);
}
