namespace Lettrix.App;

/// <summary>
/// Calls from managers that outlive every scene into the UI of whichever scene is active. The
/// scene's UI manager installs the real actions when it comes up; until then they do nothing,
/// so an advert flow running before any UI exists (or in a headless run) goes on unharmed.
/// </summary>
public static class UiHooks
{
    static readonly Action Nothing = static () => { };

    /// <summary>Hides the "loading advert" popup of the active scene.</summary>
    public static Action HidePopupLoadInter = Nothing;

    // A new world's adverts must not reach the popups of an earlier world's scene.
    static UiHooks() => ClassWideState.Register(nameof(UiHooks), static () => HidePopupLoadInter = Nothing);
}
