using System.Numerics;
using Lettrix.App.Ads;
using Lettrix.App.Content;
using Lettrix.App.Services;
using Lettrix.Engine.Audio;
using Lettrix.Engine.Core;
using Lettrix.Engine.Scenes;
using Lettrix.Engine.UI;

namespace Lettrix.App.Scenes;

/// <summary>
/// Build index 0: the managers that live for the whole run, the remote configuration, and the
/// splash screen with the app's name and its progress bar. Managers are created first and each
/// on its own root object, so each one's "keep across scenes" takes only itself along.
/// </summary>
public static class SplashScene
{
    public const float SliderStart = 0.05f;

    public static void Build(Scene scene)
    {
        Managers();
        Screen();
    }

    static void Managers()
    {
        var master = new SceneObject(nameof(Master));
        master.AddComponent<Master>();
        // Children of the master, so they live as long as it does.
        new SceneObject(nameof(TimeAds), master.Transform).AddComponent<TimeAds>();
        new SceneObject(nameof(CaptureScene), master.Transform).AddComponent<CaptureScene>();

        new SceneObject(nameof(MainThreadDispatcherBehaviour)).AddComponent<MainThreadDispatcherBehaviour>();

        var data = new SceneObject(nameof(DataManager));
        var dataManager = data.AddComponent<DataManager>();
        dataManager.gameDatasList.Add(data.AddComponent<DataUser>());

        var audio = new SceneObject(nameof(AudioManager));
        var audioManager = audio.AddComponent<AudioManager>();
        var template = new SceneObject("audioTemplate", audio.Transform);
        template.SetActive(false);
        audioManager.audioTemplate = template.AddComponent<AudioSource>();
        audioManager.musicSource = audio.AddComponent<AudioSource>();
        audioManager.audioAsset = new AudioAsset { audioDataSet = SceneContent.AudioTable() };

        var music = new SceneObject(nameof(BackgroundMusic));
        var source = music.AddComponent<AudioSource>();
        // Under the voices of the videos, never over them.
        source.Volume = 0.4f;
        var backgroundMusic = music.AddComponent<BackgroundMusic>();
        backgroundMusic.AudioCompunent = source;
        backgroundMusic.Song = SceneContent.Songs();

        new SceneObject(nameof(GloabalVirable)).AddComponent<GloabalVirable>();
        new SceneObject(nameof(AnalyticsManager)).AddComponent<AnalyticsManager>();
        // Not persistent: its values stay readable through its instance after the splash is gone.
        new SceneObject(nameof(RemoteConfigControl)).AddComponent<RemoteConfigControl>();
        new SceneObject(nameof(FirebaseManager)).AddComponent<FirebaseManager>();
        new SceneObject(nameof(AdsManager)).AddComponent<AdsManager>();
        // Before the app-open manager: it tells the network to deliver load results on the main thread.
        new SceneObject(nameof(GoogleMobileAdsManager)).AddComponent<GoogleMobileAdsManager>();
        new SceneObject(nameof(AppOpenAdManager)).AddComponent<AppOpenAdManager>();
    }

    static void Screen()
    {
        var canvas = Ui.CreateCanvas("Canvas", 0, 0.5f);
        var root = canvas.Transform;
        Look.Background("Background", root, Look.Sky);

        var glow = Look.Circle("SunGlow", root, Look.Sun with { A = 0.35f }, 420);
        glow.RectTransform!.AnchoredPosition = new Vector2(380, 760);
        Look.Circle("Sun", root, Look.Sun, 300).RectTransform!.AnchoredPosition = new Vector2(380, 760);
        Look.Cloud("Cloud", root, new Vector2(-300, 640), 380);
        Look.Cloud("Cloud", root, new Vector2(300, 420), 280);
        Look.Cloud("Cloud", root, new Vector2(-280, -780), 440);

        var star = Look.Picture("Star", root, SceneContent.Picture(ContentAssets.EmojiFolder, "star.png"), new Vector2(300));
        star.RectTransform!.AnchoredPosition = new Vector2(0, 330);
        Look.ColourfulWord("Title", root, "Lettrix", 380).AnchoredPosition = new Vector2(0, 40);
        var subtitle = Look.Label("Subtitle", root, "Letters, words and colours!", 76, Look.Ink);
        ((RectTransform)subtitle.Transform).SizeDelta = new Vector2(980, 120);
        ((RectTransform)subtitle.Transform).AnchoredPosition = new Vector2(0, -170);

        var track = Look.Panel("SliderTrack", root, Look.White, new Vector2(780, 76), 38);
        track.RaycastTarget = false;
        ((RectTransform)track.Transform).AnchoredPosition = new Vector2(0, -480);
        var slider = Look.Panel("slider", track.Transform, Look.Berry, new Vector2(756, 52), 26);
        slider.RaycastTarget = false;
        slider.Type = ImageType.Filled;
        slider.FillMethod = FillMethod.Horizontal;
        slider.FillOrigin = 0;
        slider.FillAmount = SliderStart;
        var caption = Look.Label("LoadingLabel", root, "Getting ready...", 62, Look.Ink with { A = 0.8f });
        ((RectTransform)caption.Transform).SizeDelta = new Vector2(780, 90);
        ((RectTransform)caption.Transform).AnchoredPosition = new Vector2(0, -580);

        var splash = new SceneObject(nameof(Splash)).AddComponent<Splash>();
        splash.slider = slider;
        splash.time = Splash.DefaultTime;
    }
}
