using Lettrix.App.Popups;
using Lettrix.App.Services;

namespace Lettrix.App.Player;

/// <summary>
/// How the player opens the list and rate-us popups of its scene. Each entry goes to the scene's
/// popup manager; scenario tests of the player alone replace them with recorders, and every new
/// run puts the real ones back.
/// </summary>
public static class PlayerPopups
{
    static PlayerPopups() => ClassWideState.Register(nameof(PlayerPopups), Reset);

    static UIManager? Manager => UIManager.Existing;

    public static Action ShowLevel = RealShowLevel;

    public static Action HideLevel = RealHideLevel;

    /// <summary>Runs the level list's close action (native rows hidden, the "hide_level" gate, the video resumes).</summary>
    public static Action CloseLevel = RealCloseLevel;

    public static Action ShowFavorites = RealShowFavorites;

    public static Action<int> ShowDescription = RealShowDescription;

    /// <summary>Shows the rate-us popup with the action it runs once the child has rated.</summary>
    public static Action<Action> ShowRateUs = RealShowRateUs;

    public static Action HideRateUs = RealHideRateUs;

    static void RealShowLevel() => Manager?.ShowPopup<PopupLevel>();

    static void RealHideLevel() => Manager?.HidePopup<PopupLevel>();

    static void RealCloseLevel() => Manager?.GetPopup<PopupLevel>()?.OnHideHandle();

    static void RealShowFavorites() => Manager?.ShowPopup<FavoriteCollectionPopup>();

    static void RealShowDescription(int index) => Manager?.ShowPopup<DescriptionPopup>()?.SetInforContent(index);

    static void RealShowRateUs(Action callback)
    {
        if (Manager?.ShowPopup<RateUs>() is { } rate) rate.callback = callback;
    }

    static void RealHideRateUs() => Manager?.HidePopup<RateUs>();

    static void Reset()
    {
        ShowLevel = RealShowLevel;
        HideLevel = RealHideLevel;
        CloseLevel = RealCloseLevel;
        ShowFavorites = RealShowFavorites;
        ShowDescription = RealShowDescription;
        ShowRateUs = RealShowRateUs;
        HideRateUs = RealHideRateUs;
    }
}
