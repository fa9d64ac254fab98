using Lettrix.App.Content;
using Lettrix.App.Drawing;
using Lettrix.App.Platform;
using Lettrix.App.Services;
using Lettrix.Engine.Audio;
using Lettrix.Engine.Core;
using Lettrix.Engine.Logging;
using Lettrix.Engine.Storage;

namespace Lettrix.App;

/// <summary>
/// The switches a grown-up sets: music and sound (kept in the user save record and applied
/// through the audio manager's setters), reminders and fullscreen (kept in the settings store).
/// Applies them all on its first frame, after the terminal's <see cref="ParentSetup"/>; lives in
/// the splash scene before the notification manager, so a reminders switch set from a terminal
/// holds before the month is scheduled.
/// </summary>
public sealed class ParentSwitches : Behaviour
{
    public const string RemindersKey = "parent_reminders";
    public const string FullscreenKey = "parent_fullscreen";

    public static ParentSwitches? instance;

    static ParentSwitches() => ClassWideState.Register(nameof(ParentSwitches), static () => instance = null);

    /// <summary>Whether reminders may be scheduled; on unless a grown-up turned them off.</summary>
    public static bool RemindersOn => Prefs.GetInt(RemindersKey, 1) != 0;

    static DataUser? User => DataManager.Existing?.GetData<DataUser>();

    public static bool MusicOn => User?.HasMusic() ?? true;

    public static bool SoundOn => User?.HasSound() ?? true;

    protected override void Awake()
    {
        if (!PersistentManager.Claim(ref instance, this)) return;
    }

    protected override void Start()
    {
        var setup = World.Services.Get<ParentSetup>() ?? new ParentSetup();
        if (setup.Reminders is { } reminders) Prefs.SetInt(RemindersKey, reminders ? 1 : 0);
        if (setup.Fullscreen is { } fullscreen) Prefs.SetInt(FullscreenKey, fullscreen ? 1 : 0);
        if (setup.Music is { } music && music != MusicOn) User?.SetMusic(music);
        if (setup.Sound is { } sound && sound != SoundOn) User?.SetSound(sound);

        FrameWorkUtility.Guard(() => AudioManager.Existing?.SetMusic(MusicOn));
        ApplySound(SoundOn);
        // Only a stored "on" is applied: the window otherwise starts as its command line says.
        if (Prefs.GetInt(FullscreenKey, 0) != 0 && World.Services.Get<IWindowMode>() is { IsFullscreen: false } window)
            FrameWorkUtility.Guard(() => window.SetFullscreen(true));
        shownFullscreen = World.Services.Get<IWindowMode>()?.IsFullscreen;
    }

    // The window's mode as last seen: the window's own key (F11) switches it too, and that choice is
    // kept as the switch's is, so the switch never shows one mode while the next start takes the other.
    bool? shownFullscreen;

    protected override void Update()
    {
        if (World.Services.Get<IWindowMode>() is not { } window || shownFullscreen is not { } shown) return;
        bool now = window.IsFullscreen;
        if (now == shown) return;
        shownFullscreen = now;
        Prefs.SetInt(FullscreenKey, now ? 1 : 0);
        Prefs.Save();
    }

    /// <summary>Music on or off: stored in the user record, whose setter mutes or unmutes the music.</summary>
    public static void SetMusic(bool on) => User?.SetMusic(on);

    /// <summary>Sound effects on or off: stored in the user record and applied to every effect source.</summary>
    public static void SetSound(bool on)
    {
        User?.SetSound(on);
        ApplySound(on);
    }

    // The audio manager's own switch pauses its latest effect; the taps after it must stay silent
    // too, so every effect source (the pool's template and copies, the drawing's effects) is muted.
    static void ApplySound(bool on) => FrameWorkUtility.Guard(() =>
    {
        if (AudioManager.Existing is { } audio)
        {
            audio.SetSound(on);
            foreach (var source in audio.Owner.GetComponentsInChildren<AudioSource>(includeInactive: true))
            {
                if (source != audio.musicSource) source.Mute = !on;
            }
        }
        if (AudioSources.instance.IsAlive() && AudioSources.instance!.SFXAudioSource() is { } effects) effects.Mute = !on;
    });

    /// <summary>
    /// Reminders off cancels every scheduled reminder (their timers too) and schedules none until
    /// they are on again; on schedules the month at once.
    /// </summary>
    public static void SetReminders(bool on)
    {
        Prefs.SetInt(RemindersKey, on ? 1 : 0);
        Prefs.Save();
        if (NotificationManager.instance is not { } reminders) return;
        if (on)
        {
            Log.Info("Reminders switched on: the month is scheduled.");
            reminders.ScheduleNotification();
        }
        else
        {
            Log.Info("Reminders switched off: every scheduled reminder is cancelled.");
            FrameWorkUtility.Guard(() => reminders.manager?.CancelAllScheduled());
        }
    }

    public static void SetFullscreen(bool on)
    {
        Prefs.SetInt(FullscreenKey, on ? 1 : 0);
        if (World.Current.Services.Get<IWindowMode>() is { } window) FrameWorkUtility.Guard(() => window.SetFullscreen(on));
        if (instance is { } switches) switches.shownFullscreen = World.Current.Services.Get<IWindowMode>()?.IsFullscreen;
    }

    /// <summary>Removes every kept drawing, where drawings are kept across runs.</summary>
    public static void ClearDrawings()
    {
        if (World.Current.Services.Get<IKeptPictures>() is not { } kept) return;
        FrameWorkUtility.Guard(kept.ClearAll);
        Log.Info("Every kept drawing was cleared.");
    }
}
