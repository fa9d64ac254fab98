/*
 * Registers the scene's screens and popups by name, then shows, hides or finds them by type. Start
 * runs OnInit, which fills both dictionaries from the arrays; before that, lookups return null.
 * Update passes the Escape key to the popups and then the screens.
 */
using Lettrix.Engine.Input;
using Lettrix.Engine.Logging;
using Lettrix.Engine.UI;

namespace Lettrix.App;

/// <summary>
/// The scene's registry of popups and screens by class name. Each scene that shows popups has
/// its own; the one of the current scene is the global instance.
/// </summary>
public sealed class UIManager : MonoSingleton<UIManager>
{
    public ScreenBase[] arrScreens = [];
    public Dictionary<string, ScreenBase> dicScreens = [];
    public PopupBase[] arrPopups = [];
    public Dictionary<string, PopupBase> dicPopups = [];
    public CanvasScaler? canvasScaler;

    public override void Initiate()
    {
        base.Initiate();
        // The static lambda looks up the existing manager at each call, so it holds no particular
        // scene's instance.
        UiHooks.HidePopupLoadInter = static () => Existing?.HidePopup<Popups.PopupLoadInter>();
    }

    protected override void Start() => OnInit();

    public void OnInit()
    {
        foreach (var screen in arrScreens)
        {
            // GetName must equal the type's full name, because GetScreen and GetPopup search by
            // that.
            var name = screen.GetName();
            if (!dicScreens.TryAdd(name, screen)) Log.Error("Invalid screen name " + name + " of gameObject " + screen.Owner.Name);
        }
        // Runs after all screens are registered, so a screen's OnInit can find any other screen,
        // but popups are not registered yet.
        foreach (var screen in arrScreens) screen.OnInit();
        foreach (var popup in arrPopups) dicPopups.TryAdd(popup.GetName(), popup);
        foreach (var popup in arrPopups) popup.OnInit();
    }

    public T? ShowPopup<T>() where T : PopupBase
    {
        var popup = GetPopup<T>();
        popup?.OnShow();
        return popup;
    }

    public T? HidePopup<T>() where T : PopupBase
    {
        var popup = GetPopup<T>();
        popup?.OnHide();
        return popup;
    }

    /// <summary>
    /// Matches the exact class: a popup registered under its own class is not found through a base
    /// type.
    /// </summary>
    public T? GetPopup<T>() where T : PopupBase => dicPopups.GetValueOrDefault(typeof(T).FullName!) as T;

    public T? ShowScreen<T>() where T : ScreenBase
    {
        var screen = GetScreen<T>();
        screen?.OnShow();
        return screen;
    }

    public T? HideScreen<T>() where T : ScreenBase
    {
        var screen = GetScreen<T>();
        screen?.OnHide();
        return screen;
    }

    public T? GetScreen<T>() where T : ScreenBase => dicScreens.GetValueOrDefault(typeof(T).FullName!) as T;

    protected override void Update()
    {
        if (!Input.GetKeyDown(KeyCode.Escape)) return;
        // Asks from the last array element to the first, hidden popups included, and stops at the
        // first that returns true. With three popups the order is 2, 1, 0, then the screens.
        for (int i = arrPopups.Length - 1; i >= 0; i--)
        {
            if (arrPopups[i].OnBack()) return;
        }
        for (int i = arrScreens.Length - 1; i >= 0; i--)
        {
            if (arrScreens[i].OnBack()) return;
        }
    }

    public void OnRelease()
    {
        foreach (var screen in arrScreens) screen.OnRelease();
    }

    public void SetPortraitOrientation()
    {
    }

    public void SetLandscapeLeftOrientation()
    {
    }
}
