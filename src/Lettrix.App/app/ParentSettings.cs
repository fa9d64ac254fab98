using Lettrix.App.Platform;
using Lettrix.Engine.Core;
using Lettrix.Engine.Input;
using Lettrix.Engine.Logging;
using Lettrix.Engine.UI;

namespace Lettrix.App;

/// <summary>
/// The grown-ups' settings on the menu, reached only through the grown-ups' gate: music, sound
/// effects, reminders and fullscreen switches, and clearing every kept drawing after a
/// confirmation. The fullscreen and drawings rows show only where the platform has them. While
/// shown the settings hold the input, so the menu below hears no key, wheel or tap; the back key
/// closes the confirmation, or else the settings, and does nothing else.
/// </summary>
public sealed class ParentSettings : Behaviour
{
    public SceneObject? contentGO;
    public SceneObject? confirmGO;
    public Toggle? musicToggle;
    public Toggle? soundToggle;
    public Toggle? remindersToggle;
    public Toggle? fullscreenToggle;
    public SceneObject? fullscreenRow;
    public SceneObject? clearRow;

    /// <summary>Whether the settings are on screen.</summary>
    public bool IsShown => contentGO is { ActiveSelf: true };

    /// <summary>The menu's small grown-ups' button: the gate first, then the settings.</summary>
    public void ShowGrownUps() => ParentGate.Before(Show);

    public void Show()
    {
        var services = World.Services;
        musicToggle?.SetIsOnWithoutNotify(ParentSwitches.MusicOn);
        soundToggle?.SetIsOnWithoutNotify(ParentSwitches.SoundOn);
        remindersToggle?.SetIsOnWithoutNotify(ParentSwitches.RemindersOn);
        var window = services.Get<IWindowMode>();
        fullscreenRow?.SetActive(window is not null);
        if (window is not null) fullscreenToggle?.SetIsOnWithoutNotify(window.IsFullscreen);
        clearRow?.SetActive(services.Get<IKeptPictures>() is not null);
        confirmGO?.SetActive(false);
        contentGO?.SetActive(true);
        World.Input.Capture(this);
        Log.Info("Grown-ups' settings shown.");
    }

    public void Done()
    {
        confirmGO?.SetActive(false);
        contentGO?.SetActive(false);
        World.Input.ReleaseCapture(this);
    }

    // Read past the hold on the input, which hides the key from the menu.
    protected override void Update()
    {
        if (!IsShown) return;
        // The window's own key (F11) switches fullscreen under the settings too: the switch follows it.
        if (fullscreenToggle is { } toggle && World.Services.Get<IWindowMode>() is { } window && toggle.IsOn != window.IsFullscreen)
            toggle.SetIsOnWithoutNotify(window.IsFullscreen);
        if (!World.Input.GetKeyDown(KeyCode.Escape)) return;
        if (confirmGO is { ActiveSelf: true }) KeepDrawings();
        else Done();
    }

    // Leaving the menu with the settings up must not leave the input held.
    protected override void OnDisable() => World.Input.ReleaseCapture(this);

    public void OnMusic(bool on) => ParentSwitches.SetMusic(on);

    public void OnSound(bool on) => ParentSwitches.SetSound(on);

    public void OnReminders(bool on) => ParentSwitches.SetReminders(on);

    public void OnFullscreen(bool on) => ParentSwitches.SetFullscreen(on);

    public void ClearDrawings() => confirmGO?.SetActive(true);

    public void ConfirmClear()
    {
        ParentSwitches.ClearDrawings();
        confirmGO?.SetActive(false);
    }

    public void KeepDrawings() => confirmGO?.SetActive(false);
}
