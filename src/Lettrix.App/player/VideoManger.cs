using System.Globalization;
using Lettrix.App.Ads;
using Lettrix.App.Content;
using Lettrix.Engine.Core;
using Lettrix.Engine.Logging;
using Lettrix.Engine.Media;
using Lettrix.Engine.Rendering;
using Lettrix.Engine.Routines;
using Lettrix.Engine.Storage;
using Lettrix.Engine.UI;

namespace Lettrix.App.Player;

/// <summary>
/// The video player of the "Story" scene: plays the catalogue's videos one at a time, steps
/// through them, replays and pauses, opens the lists, and keeps the per-device counters behind
/// the watched marks, the rate-us prompt and the start of interstitials. Navigation steps that
/// may be preceded by an interstitial pass through the interstitial gate.
/// </summary>
public sealed partial class VideoManger : Behaviour
{
    public const string RateKey = "rate";
    public const string DoneWatchedKey = "done_watched";
    public const string HotDanceCountKey = "hot_dance_count";
    public const string LevelKey = "{0}_level";
    public const string WatchedKey = "watched";

    public const string LeftIdle = "LeftIdle";
    public const string RightIdle = "RightIdle";
    public const string ArrowAnim = "ArrowAnim";
    public const string RightAnim = "Right";

    static readonly Color Favourite = new(1, 0, 0, 1);
    static readonly Color NotFavourite = new(1, 1, 1, 1);

    /// <summary>The live player of the video scene.</summary>
    public static VideoManger? instance;

    static VideoManger() => ClassWideState.Register(nameof(VideoManger), static () => instance = null);

    public TutorialHandle? tutorialHandle;
    public PanelHandle? panelHandle;
    public PanelButtonControl? b_panelController;
    public Image? progressBar;
    public SceneObject? progressPopup;
    public Button? Left;
    public Button? Right;
    public Button? btnPause;
    public Button? btnReplay;
    public VideoSurface? clipPlayer;

    /// <summary>The real videos of the catalogue, in order; its count is the number of playable videos.</summary>
    public List<VideoData> LettrixClips = [];

    /// <summary>The loading overlay while a video is being prepared.</summary>
    public SceneObject? popup;

    /// <summary>The face of the play/pause button while a video plays (tapping it then pauses).</summary>
    public Sprite? playIcon;

    /// <summary>The face of the play/pause button while the player is paused or stopped.</summary>
    public Sprite? pauseIcon;

    public Image? pausePlayBtn;
    public int NowPlay;
    public int maxVideoDownload;
    public int indexTitle;
    public string videoURL = "";
    public bool isDoneWatched;
    public VideoAsset? videoAsset;

    // Authored with the scene; no operation uses them.
    public Text? LetterText;
    public SceneObject? bottomPanel;
    public Transform? centerPoint;
    public Transform? bottomPoint;
    public VideoData? videoData;
    public int CountAds;
    public string[] Lettrix = [];
    public List<VideoData> video = [];
    public Routine? downloadVideoLockRoutine;

    Routine? downloadRoutine;

    // The last entry that started playing, for the reward popup's close cross to go back to.
    int? lastPlayed;
    Routine? downloadFullRoutine;
    Routine? downloadVideoRoutine;

    internal Routine? DownloadRoutine => downloadRoutine;

    internal Routine? DownloadFullRoutine => downloadFullRoutine;

    internal Routine? DownloadVideoRoutine => downloadVideoRoutine;

    int PlayableCount => LettrixClips.Count;

    static GloabalVirable? Global => GloabalVirable.instance.IsAlive() ? GloabalVirable.instance : null;

    static AdsManager? Ads => AdsManager.instance.IsAlive() ? AdsManager.instance : null;

    static GameMode Mode => Global?.gameMode ?? GameMode.abc_lore;

    // The theme's own progress keys: "hot_dance_count", "done_watched" and "watched" for the
    // alphabet theme, their "words_" forms for the words theme.
    static ThemeKeys Keys => ThemeKeys.Of(Mode);

    static string LevelKeyOfMode => string.Format(CultureInfo.InvariantCulture, LevelKey, Global?.indexMode ?? 0);

    protected override void Awake()
    {
        if (!instance.IsAlive()) instance = this;
        videoURL = Global?.url ?? AppServices.Of(this).Settings.ContentBaseUrl;
        if (Mode == GameMode.abc_lore)
        {
            maxVideoDownload = 15;
            LoadVideoAsset(Global?.videoDatasList ?? World.Services.Get<ContentAssets>()?.AbcLore ?? new VideoAsset());
        }
        isDoneWatched = Prefs.HasKey(Keys.DoneWatched);
        PlayArrow(Left, LeftIdle);
        PlayArrow(Right, RightIdle);
        PlayerPopups.HideLevel();
        Ads?.ShowMRECs();
        FullScreenAds.Changed += OnAdvertScreen;
    }

    public void LoadVideoAsset(VideoAsset videoLoad)
    {
        videoAsset = videoLoad;
        foreach (var entry in videoLoad.dataList)
        {
            if (entry.index != -1) LettrixClips.Add(entry);
        }
        StartDownloadFullVideo(videoLoad.dataList);
    }

    protected override void Start()
    {
        popup?.SetActive(false);
        PlayClip(0);
        NowPlay = 0;
        SetInteractable(Left, false);
        if (clipPlayer is not null)
        {
            clipPlayer.LoopPointReached += OnVideoFinished;
            clipPlayer.Prepared += OnVideoPrepare;
            clipPlayer.ErrorReceived += OnVideoError;
            clipPlayer.Prepare();
        }
        if (!Prefs.HasKey(LevelKeyOfMode))
        {
            Prefs.SetInt(LevelKeyOfMode, 0);
            Prefs.Save();
        }
    }

    protected override void Update()
    {
        if (FullScreenAds.IsOpen) HoldForAdvert();
        PlayWhenListCloses();
        if (clipPlayer is { IsPlaying: true }) popup?.SetActive(false);
        HoldHintsWhileUnseen();
    }

    protected override void OnDisable() => Log.Info("On disable called");

    protected override void OnDestroy()
    {
        FullScreenAds.Changed -= OnAdvertScreen;
        if (clipPlayer is null) return;
        clipPlayer.LoopPointReached -= OnVideoFinished;
        clipPlayer.Prepared -= OnVideoPrepare;
        clipPlayer.ErrorReceived -= OnVideoError;
    }

    void PlayClip(int i)
    {
        // A download still running for the entry being left would start that video over this one.
        StopRoutine(downloadRoutine);
        var entry = videoAsset?.GetData(i);
        if (entry is not null) entry.isPreview = true;
        if (videoAsset?.GetData(NowPlay + 1) is { LettrixClips: null }) StartRequestData(videoAsset.dataList);
        if (NowPlay == 3) Ads?.SetDone();
        if (entry is null)
        {
            Log.Error($"There is no video {i} in the catalogue.");
            return;
        }
        // A failure card belongs to the video it was shown for.
        UIManager.Instance.HidePopup<PopupFailed>();
        ShowPicture(true);
        if (entry.isLock)
        {
            UIManager.Instance.ShowPopup<PopupReward>()?.SetThump(entry.coverImage);
            return;
        }
        panelHandle?.SetShowPanel();
        UIManager.Instance.HidePopup<PopupReward>();
        OnPlayHandle(i);
        DisableButton(true);
    }

    void OnPlayHandle(int i)
    {
        var entry = videoAsset?.GetData(i);
        if (entry is null) return;
        UIManager.Instance.HidePopup<PopupFailed>();
        ShowPicture(true);
        UnlockNextVideo(i + 1);
        marked = new WatchedMark(entry, entry.isWatched, Prefs.GetInt(Keys.Watched, 0));
        entry.isWatched = true;
        SetButtonPlayPauseIcon(true);
        if (Prefs.GetInt(Keys.Watched, 0) == i) Prefs.SetInt(Keys.Watched, i + 1);
        indexTitle = i;
        lastPlayed = i;
        if (entry.LettrixClips is null)
        {
            StopNow();
            StartDownLoadVideo(entry.index);
        }
        else if (clipPlayer is not null)
        {
            // From its beginning, also when the entry shares the clip that was paused for an advert.
            StopNow();
            clipPlayer.Source = entry.LettrixClips.Path;
            clipPlayer.Prepare();
            PlayNow();
        }
        if (clipPlayer is not null) clipPlayer.IsLooping = false;
        TintLike(Global?.HasData(i) ?? false);
    }

    /// <summary>Opens the first entry from <paramref name="index"/> on that is neither locked nor watched.</summary>
    void UnlockNextVideo(int index)
    {
        for (int k = index; videoAsset?.GetData(k) is { } entry; k++)
        {
            if (entry.isLock || entry.isWatched) continue;
            entry.isPreview = true;
            return;
        }
    }

    void OnVideoPrepare()
    {
        popup?.SetActive(true);
        // Unscaled, so the overlay also goes while the game clock is paused.
        After(0.25f, () => popup?.SetActive(false), realTime: true);
        Log.Info("Video prepare");
    }

    /// <summary>
    /// A file the player cannot open (a damaged download, a missing clip) leaves it stopped; the
    /// loading overlay would otherwise stay up for good, so it goes and the navigation controls
    /// stay the way out.
    /// </summary>
    void OnVideoError(string message)
    {
        Log.Error(message);
        popup?.SetActive(false);
        SetButtonPlayPauseIcon(false);
        // A video that could not be shown has not been watched.
        if (marked is { } mark)
        {
            marked = null;
            mark.Entry.isWatched = mark.WasWatched;
            Prefs.SetInt(Keys.Watched, mark.WatchedBefore);
        }
        ShowFailure(PopupFailed.Reason.DidNotLoad);
    }

    // What playing the current entry changed in the watched marks, until it has been shown.
    sealed record WatchedMark(VideoData Entry, bool WasWatched, int WatchedBefore);

    WatchedMark? marked;

    void OnVideoFinished()
    {
        Log.Info("Video has finished playing.");
        PlayerPopups.ShowLevel();
        StopNow();
        ArrowAnimHandle();
        if (NowPlay == 0 && !Prefs.HasKey(TutorialHandle.DoneListKey)) tutorialHandle?.SetListTutorial();
        panelHandle?.FixedPanel();
        SetButtonPlayPauseIcon(false);
        if (RaiseRate() == 2)
        {
            PlayerPopups.ShowRateUs(static () =>
            {
                PlayerPopups.HideRateUs();
                Ads?.SetDone();
            });
        }
        else
        {
            PlayerPopups.HideRateUs();
        }
    }

    /// <summary>Adds one to the rate-us counter and returns the value it had before.</summary>
    static int RaiseRate()
    {
        int before = Prefs.GetInt(RateKey, 0);
        Prefs.SetInt(RateKey, Prefs.GetInt(RateKey, 0) + 1);
        return before;
    }

    void ArrowAnimHandle()
    {
        if (PlayableCount == NowPlay + 1)
        {
            PlayArrow(Left, ArrowAnim);
            PlayArrow(Right, RightIdle);
        }
        else
        {
            PlayArrow(Right, RightAnim);
        }
    }

    void ResetAnimArrow()
    {
        PlayArrow(Left, LeftIdle);
        PlayArrow(Right, RightIdle);
    }

    public void SetButtonPlayPauseIcon(bool type)
    {
        if (pausePlayBtn is not null) pausePlayBtn.Sprite = type ? playIcon : pauseIcon;
    }

    void DisableButton(bool value)
    {
        SetInteractable(btnPause, value);
        SetInteractable(btnReplay, value);
    }

    public void PopupHandle(bool value) => popup?.SetActive(value);

    void TintLike(bool favourite)
    {
        if (b_panelController?.img_like is { } heart) heart.Color = favourite ? Favourite : NotFavourite;
    }

    static void PlayArrow(Button? arrow, string state) => arrow?.GetComponent<Engine.Animation.Animator>()?.Play(state);

    static void SetInteractable(Selectable? control, bool value)
    {
        if (control is not null) control.Interactable = value;
    }
}
