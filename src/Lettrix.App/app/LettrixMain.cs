using System.Collections;
using Lettrix.App.Ads;
using Lettrix.App.Content;
using Lettrix.App.Popups;
using Lettrix.Engine.Core;
using Lettrix.Engine.Rendering;
using Lettrix.Engine.Routines;
using Lettrix.Engine.Storage;
using Lettrix.Engine.Timing;
using Lettrix.Engine.UI;

namespace Lettrix.App;

/// <summary>
/// The main menu: the two video themes and the drawing album, each reached through the
/// interstitial gate when an advert may be due. On the very first launch the drawing button
/// stays locked behind its overlay.
/// </summary>
public sealed class LettrixMain : Behaviour
{
    public const string FirstAppKey = "first_app";
    public const string PlayClickKey = "play_click";
    public const string StoreUrlPrefix = "market://details?id=";

    /// <summary>Carries the random letter; the menu never shows or hides it (the loading popup does).</summary>
    public SceneObject? LoadingPanel;
    public Button? btnDrawing;
    public SceneObject? objBlock;
    public Transform? videoTemplate;
    public Transform? content;
    public Image? LoadingLettrixImage;
    public Sprite[] LettrixSprites = [];
    public VideoAsset? videoAsset;

    protected override void Start()
    {
        videoAsset = GloabalVirable.instance?.videoDatasList;
        // The key's presence, not its value, marks a launch as seen, so it must be tested before
        // it is written. The first run locks drawing; the next finds the key and unlocks it.
        bool firstLaunch = !Prefs.HasKey(FirstAppKey);
        if (firstLaunch) Prefs.SetInt(FirstAppKey, 0);
        if (btnDrawing is not null) btnDrawing.Interactable = !firstLaunch;
        objBlock?.SetActive(firstLaunch);
        // An empty sprite list is skipped, since there would be no valid index to pick.
        if (LoadingLettrixImage is not null && LettrixSprites.Length > 0)
            LoadingLettrixImage.Sprite = LettrixSprites[Rand.Range(0, LettrixSprites.Length)];
    }

    public void PlayFristTheme()
    {
        if (GloabalVirable.instance is { } global) global.gameMode = GameMode.abc_lore;
        PlayStory();
    }

    public void PlaySecondTheme()
    {
        if (GloabalVirable.instance is { } global) global.gameMode = GameMode.words;
        PlayStory();
    }

    public void PlayStory()
    {
        if (!Prefs.HasKey(PlayClickKey)) Prefs.SetInt(PlayClickKey, 0);
        FrameWorkUtility.Guard(() => AudioManager.Existing?.PlaySound(AudioType.Click));
        if (GloabalVirable.instance is { } global) global.countTimeModeStory = Time.SinceStart;
        var ads = AdsManager.instance;
        // With no advert manager, or while its interval is still running, the story loads directly
        // and the loading popup is never shown.
        if (ads is null || !ads.doneAdsInterval)
        {
            StartRoutine(ScenesLoad("Story"));
            return;
        }
        Gate(() => ads.ShowAdUnit(() => StartRoutine(ScenesLoad("Story")), "alpabet_click", null, false));
    }

    public void PlayDrawing()
    {
        if (GloabalVirable.instance is { } global) global.countTimeModeDraw = Time.SinceStart;
        // Unlike the story, drawing goes through the popup every time and checks for an advert
        // manager only once the pause is over.
        Gate(() =>
        {
            if (AdsManager.instance is { } ads) ads.ShowAdUnit(() => StartRoutine(ScenesLoad("Album")), "drawing_click", null, false);
            else StartRoutine(ScenesLoad("Album"));
        });
    }

    // The loading popup's one-second pause, then the advert request.
    static void Gate(Action gate)
    {
        // Without a live UI manager or popup the step runs at once, so the button still works.
        if (UIManager.Existing?.ShowPopup<PopupLoadInter>() is { } popup) popup.ShowLoadAds(gate);
        else gate();
    }

    public IEnumerator ScenesLoad(string SceneName)
    {
        yield return new WaitSeconds(0.1f);
        World.Scenes.LoadScene(SceneName);
    }

    /// <summary>The store page of the app, once a grown-up has passed the gate.</summary>
    public void Rate() => ParentGate.Before(() => FrameWorkUtility.Guard(() => AppServices.Of(this).Device.OpenUrl(StoreUrlPrefix + AppServices.Of(this).Device.PackageIdentifier)));

    public void More()
    {
    }
}
