/*
 * Runs the real app to its menu and checks the sum gate, the switches behind it and what a restart
 * keeps. Start disposes the previous run, builds a new one on the SettingsStore shared within the
 * test, puts the fakes in place before launch and returns at the menu. Tests then tap objects by
 * name, pass the gate by typing its expected answer, and read the outcome from the fakes, the
 * app's static instances and the store. A second Start therefore acts as a restart, and whatever
 * was taken from the earlier run has to be looked up again.
 */
using System.Text;
using Lettrix.App.Content;
using Lettrix.App.Platform;
using Lettrix.App.Scenes;
using Lettrix.Engine.Audio;
using Lettrix.Engine.Storage;

namespace Lettrix.App.Tests.Startup;

/// <summary>The grown-ups' gate and the settings behind it, from the menu of the real app.</summary>
public sealed class GrownUpsTests : IDisposable
{
    /// <summary>
    /// Keeps scheduling and cancelling as words in call order, so a test can compare the exact
    /// sequence. Initialize and CancelAllDisplayed leave no entry and cannot disturb such a
    /// comparison.
    /// </summary>
    sealed class RecordingNotifications : INotificationService
    {
        public readonly List<string> Calls = [];

        public string? OpenedFromNotification => null;

        public void Initialize(IReadOnlyList<NotificationChannel> channels)
        {
        }

        public void CancelAllScheduled() => Calls.Add("cancel");

        public void Schedule(ScheduledNotification notification) => Calls.Add("schedule");

        public void CancelAllDisplayed()
        {
        }
    }

    /// <summary>
    /// Asked grows only when the app requests a mode. PressF11 flips IsFullscreen without an entry,
    /// which lets a test tell the app's own requests from a change made at the window.
    /// </summary>
    sealed class FakeWindow : IWindowMode
    {
        public readonly List<bool> Asked = [];

        public bool IsFullscreen { get; private set; }

        public void SetFullscreen(bool on)
        {
            Asked.Add(on);
            IsFullscreen = on;
        }

        // The window switched by its own key (F11), not through the app.
        public void PressF11() => IsFullscreen = !IsFullscreen;
    }

    // Hears every voice started and the volume it starts at.
    sealed class RecordingAudio : IAudioDevice
    {
        /// <summary>
        /// Supplies the clips and voices. Play notes the name and volume before handing over to it,
        /// so Played holds starting volumes and not later changes to a voice.
        /// </summary>
        readonly SilentAudioDevice silent = new();
        public readonly List<(string Clip, float Volume)> Played = [];

        public AudioClip? LoadClip(string path) => silent.LoadClip(path);

        public ISoundVoice Play(AudioClip clip, float volume, bool loop)
        {
            Played.Add((clip.Name, volume));
            return silent.Play(clip, volume, loop);
        }

        public void Update()
        {
        }
    }

    sealed class FakeKeptPictures : IKeptPictures
    {
        /// <summary>
        /// A count and not a flag, so a test can tell one clearing from several.
        /// </summary>
        public int Cleared;

        public void ClearAll() => Cleared++;
    }

    /// <summary>
    /// Every start of the test, the live one last. Start has already disposed the earlier ones when
    /// Dispose goes through the whole list, so a StartupApp must accept being disposed twice.
    /// </summary>
    readonly List<StartupApp> runs = [];
    /// <summary>
    /// Outlives each run but not the test, since xUnit builds a new instance of this class for
    /// every case.
    /// </summary>
    readonly SettingsStore store = new(null);
    /// <summary>
    /// Replaced by every Start, so it holds the calls of the latest run alone.
    /// </summary>
    RecordingNotifications notifications = new();

    public void Dispose()
    {
        foreach (var run in runs) run.Dispose();
    }

    // One start of the app on the shared store, up to the menu.
    StartupApp Start(ParentSetup? setup = null, IWindowMode? window = null, IKeptPictures? kept = null, IAudioDevice? audio = null)
    {
        // The old run goes before the new one is built, because both would use the same static
        // instances, such as ParentGate.instance.
        runs.LastOrDefault()?.Dispose();
        var app = new StartupApp(store: store);
        runs.Add(app);
        notifications = new RecordingNotifications();
        // Services have to be set before LaunchToMenu, or the startup code would run without them.
        // An argument left null registers nothing here; without a window, for example, the
        // fullscreen row stays hidden.
        app.World.Services.Set<INotificationService>(notifications);
        if (setup is not null) app.World.Services.Set(setup);
        if (window is not null) app.World.Services.Set(window);
        if (kept is not null) app.World.Services.Set(kept);
        if (audio is not null) app.World.Services.Set(audio);
        // 0 is what the menu itself leaves behind after a first launch, so this start counts as a
        // later one.
        store.SetInt("first_app", 0);
        app.LaunchToMenu();
        return app;
    }

    /// <summary>
    /// Looked up at each use, so after a restart it gives the current gate and not one from a
    /// disposed run.
    /// </summary>
    static ParentGate Gate => ParentGate.instance ?? throw new InvalidOperationException("No gate was built.");

    static void PassGate(StartupApp app)
    {
        // The gate must already be asking. The answer is read once, before the first tap, so the
        // gate closing on the last digit does not upset the loop. An answer of "14" taps the pad's
        // 1 and then its 4.
        foreach (char digit in Gate.ExpectedAnswer) app.Host.Tap(ParentGatePanel.DigitName(digit - '0'));
    }

    /// <summary>
    /// Works only while the menu is the loaded scene, and throws elsewhere.
    /// </summary>
    static ParentSettings Settings(StartupApp app) => app.World.FindObjectOfType<ParentSettings>() ?? throw new InvalidOperationException("No settings on the menu.");

    /// <summary>
    /// Decodes the stored text and not the live user object, so an assertion on the result proves
    /// that a switch was saved as well as applied.
    /// </summary>
    static DataSaveUser StoredUser(SettingsStore store) =>
        RecordCodec.TryDecode<DataSaveUser>(store.GetString(DataUser.Key), out var user) && user is not null ? user : throw new InvalidOperationException("No user record.");

    // A: a digit of the answer; x: a digit that is not the next one; c: the close button.
    [Theory]
    [InlineData("AA", true)]
    [InlineData("x", false)]
    [InlineData("Ax", false)]
    [InlineData("c", false)]
    [InlineData("Ac", false)]
    public void Only_the_written_sums_answer_opens_the_settings_and_any_other_try_closes_the_gate_quietly(string tries, bool opens)
    {
        var app = Start();
        app.Host.Tap(nameof(ParentSettings.ShowGrownUps));
        Assert.True(Gate.IsAsking);
        Assert.False(Settings(app).IsShown);
        // Taken before any tap, because the tries below are built from it digit by digit.
        string answer = Gate.ExpectedAnswer;
        // Two digits from 10 to 29, so a right answer always takes exactly two taps.
        Assert.Matches("^[1-2][0-9]$", answer);

        for (int i = 0; i < tries.Length; i++)
        {
            // The wrong digit is the right one plus one, wrapped at ten: 4 gives 5 and 9 gives 0.
            // It is always a key on the pad and never the expected one. The index runs through
            // tries and answer together, so a row may hold at most two digits.
            if (tries[i] == 'c') app.Host.Tap("ParentGateCanvas/contentGO/Card/btnClose");
            else app.Host.Tap(ParentGatePanel.DigitName(tries[i] == 'A' ? answer[i] - '0' : (answer[i] - '0' + 1) % 10));
        }

        Assert.False(Gate.IsAsking);
        Assert.False(Gate.contentGO!.ActiveSelf);
        Assert.Equal(opens, Settings(app).IsShown);
        Assert.Equal(opens, app.Host.Log.Contains("Grown-ups' gate: passed."));
        // Holds for every row: neither a wrong digit, nor the close button, nor a pass puts up a
        // toast.
        Assert.Empty(app.App.Device.Toasts);
    }

    [Fact]
    public void A_keyboards_number_keys_answer_as_the_pad_does()
    {
        var app = Start();
        app.Host.Tap(nameof(ParentSettings.ShowGrownUps));
        // Relies on the number keys following one another in KeyCode, so '7' becomes Alpha0 + 7.
        foreach (char digit in Gate.ExpectedAnswer) app.Host.TapKey(Engine.Input.KeyCode.Alpha0 + (digit - '0'));
        Assert.True(Settings(app).IsShown);
    }

    [Fact]
    public void The_back_key_or_leaving_the_screen_closes_the_gate_without_running_what_was_asked()
    {
        var app = Start();
        app.Host.Tap(nameof(LettrixMain.Rate));
        app.Host.TapKey(Engine.Input.KeyCode.Escape);
        Assert.False(Gate.IsAsking);

        app.Host.Tap(nameof(LettrixMain.Rate));
        // The scene is changed from code because the open gate would take a tap meant for the
        // menu.
        app.World.Scenes.LoadScene("Story");
        app.StepUntil(() => app.SceneName == "Story", 2);
        Assert.False(Gate.IsAsking);
        Assert.False(Gate.contentGO!.ActiveSelf);
        // Checked once for both halves: had either closing run the pending Rate, a store page
        // would be listed here.
        Assert.Empty(app.Device.OpenedUrls);
    }

    [Fact]
    public void The_gate_asks_a_new_sum_each_time_in_words_only()
    {
        var app = Start();
        var sums = new HashSet<string>();
        for (int i = 0; i < 8; i++)
        {
            app.Host.Tap(nameof(ParentSettings.ShowGrownUps));
            var question = Gate.question!.Value;
            // One capitalised word, "plus" and one lower-case word, as in "Seven plus eight"; a
            // digit anywhere would fail the match.
            Assert.Matches("^[A-Z][a-z]+ plus [a-z]+$", question);
            sums.Add(question);
            app.Host.Tap("ParentGateCanvas/contentGO/Card/btnClose");
        }
        // Sums may repeat; two different ones among the eight askings are enough.
        Assert.True(sums.Count > 1);
    }

    [Fact]
    public void Music_sound_and_reminders_switched_off_stay_off_after_a_restart_until_switched_on()
    {
        var app = Start();
        Assert.Contains("schedule", notifications.Calls);
        app.Host.Tap(nameof(ParentSettings.ShowGrownUps));
        PassGate(app);
        // Drops the entries made at startup, so the exact comparison below sees only what the
        // three switches cause.
        notifications.Calls.Clear();

        app.Host.Tap(GrownUpsPanel.SwitchName(GrownUpsPanel.Music));
        app.Host.Tap(GrownUpsPanel.SwitchName(GrownUpsPanel.Sound));
        app.Host.Tap(GrownUpsPanel.SwitchName(GrownUpsPanel.Reminders));

        var user = StoredUser(store);
        Assert.False(user.isMusicOn);
        Assert.False(user.isSoundOn);
        Assert.True(BackgroundMusic.instance!.AudioCompunent!.Mute);
        Assert.True(AudioManager.Instance.audioTemplate!.Mute);
        Assert.False(AudioManager.Instance.isSoundOn);
        // Reminders off cancels once and schedules nothing, and the music and sound switches leave
        // the notifications alone.
        Assert.Equal(["cancel"], notifications.Calls);
        // The fallback is 1, so a key that was never written would fail here.
        Assert.Equal(0, store.GetInt(ParentSwitches.RemindersKey, 1));

        // Next month the reminders would be due again; off, none is scheduled and leftovers go.
        store.SetInt("monthNoti", 0);
        store.SetInt("YeahNoti", 0);
        app = Start();
        Assert.True(BackgroundMusic.instance!.AudioCompunent!.Mute);
        Assert.True(AudioManager.Instance.audioTemplate!.Mute);
        // The next tap's click comes from a muted copy of the template.
        AudioManager.Instance.PlaySound(AudioType.Click);
        AudioManager.Instance.PlaySound(AudioType.Click);
        Assert.True(AudioManager.Instance.soundSource!.Mute);
        Assert.DoesNotContain("schedule", notifications.Calls);
        Assert.Contains("cancel", notifications.Calls);
        app.Host.Tap(nameof(ParentSettings.ShowGrownUps));
        PassGate(app);
        var settings = Settings(app);
        Assert.False(settings.musicToggle!.IsOn);
        Assert.False(settings.soundToggle!.IsOn);
        Assert.False(settings.remindersToggle!.IsOn);

        app.Host.Tap(GrownUpsPanel.SwitchName(GrownUpsPanel.Reminders));
        app.Host.Tap(GrownUpsPanel.SwitchName(GrownUpsPanel.Music));
        // The list held no "schedule" before the reminders switch was tapped, so this entry comes
        // from that tap.
        Assert.Contains("schedule", notifications.Calls);
        Assert.False(BackgroundMusic.instance!.AudioCompunent!.Mute);
        Assert.True(StoredUser(store).isMusicOn);
    }

    [Fact]
    public void With_sounds_off_no_effect_of_a_run_is_heard_its_first_one_shot_included()
    {
        // This run only stores the switch. The next one gets no setup, so its silence must come
        // from the stored record, and its recorder listens from the very start.
        Start(new ParentSetup(Sound: false));
        var audio = new RecordingAudio();
        var app = Start(audio: audio);
        var manager = AudioManager.Instance;
        string click = manager.GetClip(AudioType.Click)!.Name;
        // Evaluated anew at each call: the starting volumes of the click clip in order, with music
        // and other sounds left out.
        float[] Clicks() => [.. audio.Played.Where(p => p.Clip == click).Select(p => p.Volume)];

        // The information button's one-shot before any tap of the run, then taps.
        manager.PlayOnceShot(AudioType.Click);
        manager.PlaySound(AudioType.Click);
        manager.PlayOnceShot(AudioType.Click);
        // A muted effect still starts a voice, at volume 0, so three entries are expected and not
        // an empty list.
        Assert.Equal([0f, 0f, 0f], Clicks());

        app.Host.Tap(nameof(ParentSettings.ShowGrownUps));
        PassGate(app);
        app.Host.Tap(GrownUpsPanel.SwitchName(GrownUpsPanel.Sound));
        Assert.True(StoredUser(store).isSoundOn);
        // The taps on the gate and the panel may have added clicks of their own, so only entries
        // after this point are compared.
        int before = Clicks().Length;
        manager.PlayOnceShot(AudioType.Click);
        manager.PlaySound(AudioType.Click);
        Assert.Equal([1f, 1f], Clicks()[before..]);
    }

    [Fact]
    public void Fullscreen_and_clearing_drawings_show_only_where_the_platform_has_them()
    {
        var app = Start();
        app.Host.Tap(nameof(ParentSettings.ShowGrownUps));
        PassGate(app);
        Assert.False(Settings(app).fullscreenRow!.ActiveSelf);
        Assert.False(Settings(app).clearRow!.ActiveSelf);

        var window = new FakeWindow();
        var kept = new FakeKeptPictures();
        app = Start(window: window, kept: kept);
        app.Host.Tap(nameof(ParentSettings.ShowGrownUps));
        PassGate(app);
        app.Host.Tap(GrownUpsPanel.SwitchName(GrownUpsPanel.Fullscreen));
        Assert.Equal([true], window.Asked);

        app.Host.Tap(nameof(ParentSettings.ClearDrawings));
        // Clearing takes two steps. KeepDrawings turns the question down and leaves the count at
        // 0; ConfirmClear alone does the clearing.
        app.Host.Tap(nameof(ParentSettings.KeepDrawings));
        Assert.Equal(0, kept.Cleared);
        app.Host.Tap(nameof(ParentSettings.ClearDrawings));
        app.Host.Tap(nameof(ParentSettings.ConfirmClear));
        Assert.Equal(1, kept.Cleared);
        Assert.False(Settings(app).confirmGO!.ActiveSelf);

        // A new window begins out of fullscreen, so the single request it receives can only come
        // from the choice stored by the run before.
        var next = new FakeWindow();
        Start(window: next);
        Assert.Equal([true], next.Asked);
    }

    [Fact]
    public void Fullscreen_switched_by_the_window_key_is_what_the_switch_shows_and_what_the_next_start_keeps()
    {
        var window = new FakeWindow();
        var app = Start(window: window);
        app.Host.Tap(nameof(ParentSettings.ShowGrownUps));
        PassGate(app);
        app.Host.Tap(GrownUpsPanel.SwitchName(GrownUpsPanel.Fullscreen));
        Assert.True(Settings(app).fullscreenToggle!.IsOn);

        // Out of fullscreen by the key, the settings still up: the switch follows, and so does the kept choice.
        window.PressF11();
        // The fake window raises no event, so the app has to notice the change by reading
        // IsFullscreen during a frame.
        app.Host.Step();
        Assert.False(Settings(app).fullscreenToggle!.IsOn);
        // The fallback -1 tells a stored 0 from a key that was never written.
        Assert.Equal(0, store.GetInt(ParentSwitches.FullscreenKey, -1));
        var next = new FakeWindow();
        Start(window: next);
        // The new window already matches the stored choice, so the app asks it for nothing.
        Assert.Empty(next.Asked);

        // Into fullscreen by the key on the menu, the settings closed: the next start is fullscreen again.
        next.PressF11();
        // The run started just above, whose window is still next; its return value was not kept.
        runs.Last().Host.Step();
        Assert.Equal(1, store.GetInt(ParentSwitches.FullscreenKey, -1));
        var third = new FakeWindow();
        Start(window: third);
        Assert.Equal([true], third.Asked);
    }

    [Fact]
    public void Switches_set_from_a_terminal_are_applied_and_stored_at_start()
    {
        // Values given in a ParentSetup must end up in the store just as tapped switches do, so
        // that they also hold for later starts without one.
        Start(new ParentSetup(Music: false, Sound: false, Reminders: false));

        Assert.True(BackgroundMusic.instance!.AudioCompunent!.Mute);
        Assert.True(AudioManager.Instance.audioTemplate!.Mute);
        Assert.DoesNotContain("schedule", notifications.Calls);
        Assert.False(StoredUser(store).isMusicOn);
        Assert.False(StoredUser(store).isSoundOn);
        Assert.Equal(0, store.GetInt(ParentSwitches.RemindersKey, 1));
    }

    /// <summary>
    /// Base64 over UTF-8 JSON, the form RecordCodec reads, which lets a test write a damaged record
    /// by hand.
    /// </summary>
    static string StoredText(string json) => Convert.ToBase64String(Encoding.UTF8.GetBytes(json));

    /// <summary>
    /// One watched video with index 3; finding it after the start shows that a bad switch does not
    /// cost the rest of the record.
    /// </summary>
    const string Watched = """[{"index":3,"gameMode":0,"coverImage":"","LettrixClips":"","youtubeURL":"","isLock":false,"isWatched":true,"isPreview":false}]""";

    /// <summary>
    /// The first row has both switches in order, so nothing is logged. The second lacks isMusicOn,
    /// which falls back to true while isSoundOn stays false. The third has a string and a number
    /// where booleans belong, so both become true and a single line names both.
    /// </summary>
    [Theory]
    [InlineData("\"isMusicOn\":false,\"isSoundOn\":false,", false, false, null)]
    [InlineData("\"isSoundOn\":false,", true, false, "isMusicOn")]
    [InlineData("\"isMusicOn\":\"no\",\"isSoundOn\":0,", true, true, "isMusicOn, isSoundOn")]
    public void A_user_record_with_a_missing_or_mistyped_switch_uses_its_default_logs_once_and_keeps_the_rest(
        string switches, bool music, bool sound, string? named)
    {
        store.SetString(DataUser.Key, StoredText("{\"isNoAd\":false,\"startTimeString\":\"then\",\"isVibrationOn\":true," + switches
            + "\"listVideoWatchedHotDance\":" + Watched + ",\"listVideoWatchedMinecraft\":[]}"));

        var app = Start();

        var user = StoredUser(store);
        Assert.Equal(music, user.isMusicOn);
        Assert.Equal(sound, user.isSoundOn);
        Assert.Equal("then", user.startTimeString);
        Assert.Contains(user.listVideoWatchedHotDance, v => v.index == 3);
        Assert.Equal(!music, BackgroundMusic.instance!.AudioCompunent!.Mute);
        var lines = app.Host.Log.Messages.Where(m => m.Contains("had no usable")).ToList();
        if (named is null) Assert.Empty(lines);
        else Assert.Equal([$"The stored record \"DataUser\" had no usable {named}; the default is used."], lines);

        // The first start has left a usable record in the store, so the second has nothing to
        // report.
        app = Start();
        Assert.DoesNotContain(app.Host.Log.Messages, m => m.Contains("had no usable"));
    }
}
