using System.Numerics;
using Lettrix.App.Ads;
using Lettrix.App.Content;
using Lettrix.App.Services;
using Lettrix.Engine.Audio;
using Lettrix.Engine.Scenes;
using Lettrix.Engine.UI.Declare;

namespace Lettrix.App.Scenes;

/// <summary>
/// Build index 0: the managers that live for the whole run, the remote configuration, and the
/// splash screen with the app's name and its progress bar. Managers are created first and each
/// on its own root object, so each one's "keep across scenes" takes only itself along.
/// </summary>
public static class SplashScene
{
    public const float SliderStart = 0.05f;

    /// <summary>The app's name as the splash writes it, large (its font is rasterised for these letters first).</summary>
    public const string Title = "Lettrix";

    /// <summary>The splash screen's numbers, in reference units of the 1080×1920 canvas (offsets from its centre).</summary>
    static class Layout
    {
        public static readonly Vector2 SunAt = new(380, 760);
        public const float SunGlow = 420, Sun = 300;
        public static readonly Vector2 CloudAt = new(-300, 640), SmallCloudAt = new(300, 420), LowCloudAt = new(-280, -780);
        public const float CloudWidth = 380, SmallCloudWidth = 280, LowCloudWidth = 440;

        public static readonly Vector2 StarSize = new(300), StarAt = new(0, 330);
        public static readonly Vector2 TitleAt = new(0, 40);
        public const float TitleFont = 380;
        public static readonly Vector2 SubtitleSize = new(980, 120), SubtitleAt = new(0, -170);
        public const float SubtitleFont = 76;

        public static readonly Vector2 TrackSize = new(780, 76), TrackAt = new(0, -480), BarSize = new(756, 52);
        public const int TrackRadius = 38, BarRadius = 26;
        public static readonly Vector2 CaptionSize = new(780, 90), CaptionAt = new(0, -580);
        public const float CaptionFont = 62;
        // Under the voices of the videos, never over them.
        public const float MusicVolume = 0.4f;
    }

    public static void Build(SceneContext context)
    {
        foreach (var manager in Managers()) manager.Build();
        ParentGatePanel.Build();
        Screen();
    }

    static IEnumerable<Node> Managers()
    {
        var template = new AudioSource();
        // The music channel is the background songs' own source, so the music switch mutes the songs.
        var song = new AudioSource { Volume = Layout.MusicVolume };
        var user = new DataUser();
        var reminders = NotificationContent.Load(SceneContext.Building.ContentDirectory);
        return
        [
            new Node(nameof(Master))
            {
                Components = { new Master() },
                // Children of the master, so they live as long as it does.
                Children =
                {
                    new Node(nameof(TimeAds)) { Components = { new TimeAds() } },
                    new Node(nameof(CaptureScene)) { Components = { new CaptureScene() } },
                },
            },
            new Node(nameof(MainThreadDispatcherBehaviour)) { Components = { new MainThreadDispatcherBehaviour() } },
            new Node(nameof(DataManager)) { Components = { new DataManager { gameDatasList = { user } }, user } },
            new Node(nameof(AudioManager))
            {
                Components =
                {
                    new AudioManager { audioTemplate = template, musicSource = song, audioAsset = new AudioAsset { audioDataSet = SceneContent.AudioTable() } },
                },
                Children = { new Node("audioTemplate") { Active = false, Components = { template } } },
            },
            new Node(nameof(BackgroundMusic)) { Components = { song, new BackgroundMusic { AudioCompunent = song, Song = SceneContent.Songs() } } },
            new Node(nameof(GloabalVirable)) { Components = { new GloabalVirable() } },
            new Node(nameof(AnalyticsManager)) { Components = { new AnalyticsManager() } },
            // Not persistent: its values stay readable through its instance after the splash is gone.
            new Node(nameof(RemoteConfigControl)) { Components = { new RemoteConfigControl() } },
            new Node(nameof(FirebaseManager)) { Components = { new FirebaseManager() } },
            new Node(nameof(AdsManager)) { Components = { new AdsManager() } },
            // Before the app-open manager: it tells the network to deliver load results on the main thread.
            new Node(nameof(GoogleMobileAdsManager)) { Components = { new GoogleMobileAdsManager() } },
            new Node(nameof(AppOpenAdManager)) { Components = { new AppOpenAdManager() } },
            // After the audio manager and the songs it switches, before the reminders it may hold back.
            new Node(nameof(ParentSwitches)) { Components = { new ParentSwitches() } },
            new Node(nameof(NotificationManager)) { Components = { new NotificationManager { data = reminders.Config, contents = reminders.Texts } } },
        ];
    }

    static void Screen()
    {
        var slider = new LookPanel("slider", Look.Berry, Layout.BarSize, Layout.BarRadius) { RaycastTarget = false, HorizontalFill = SliderStart };
        new CanvasElement("Canvas")
        {
            MatchWidthOrHeight = 0.5f,
            Children =
            {
                new LookBackground("Background", Look.Sky),
                new LookCircle("SunGlow", Look.Sun with { A = 0.35f }, Layout.SunGlow) { Offset = Layout.SunAt },
                new LookCircle("Sun", Look.Sun, Layout.Sun) { Offset = Layout.SunAt },
                new LookCloud("Cloud", Layout.CloudAt, Layout.CloudWidth),
                new LookCloud("Cloud", Layout.SmallCloudAt, Layout.SmallCloudWidth),
                new LookCloud("Cloud", Layout.LowCloudAt, Layout.LowCloudWidth),
                new LookPicture("Star", SceneContent.Picture(ContentAssets.EmojiFolder, "star.png"), Layout.StarSize) { Offset = Layout.StarAt },
                new ColourfulWord("Title", Title, Layout.TitleFont) { Offset = Layout.TitleAt },
                new LookLabel("Subtitle", "Letters, words and colours!", Layout.SubtitleFont, Look.Ink) { Size = Layout.SubtitleSize, Offset = Layout.SubtitleAt },
                new LookPanel("SliderTrack", Look.White, Layout.TrackSize, Layout.TrackRadius) { RaycastTarget = false, Offset = Layout.TrackAt, Children = { slider } },
                new LookLabel("LoadingLabel", "Getting ready...", Layout.CaptionFont, Look.Ink with { A = 0.8f }) { Size = Layout.CaptionSize, Offset = Layout.CaptionAt },
            },
        }.Build();

        new Node(nameof(Splash)) { Components = { new Splash { slider = slider.Image, time = Splash.DefaultTime } } }.Build();
    }
}
