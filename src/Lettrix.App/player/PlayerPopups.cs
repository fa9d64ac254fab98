namespace Lettrix.App.Player;

/// <summary>
/// How the player reaches the popups of the video scene that live in the lists' folder (level
/// list, favourites, description) and the rate-us popup, without knowing their classes. Each
/// popup installs its action from its own set-up (its <c>OnInit</c>); until then, and in every new
/// run, the actions do nothing, so the player works alone in a scene without those popups.
/// </summary>
public static class PlayerPopups
{
    static PlayerPopups() => ClassWideState.Register(nameof(PlayerPopups), Reset);

    /// <summary>Shows the level list (<c>ShowPopup&lt;PopupLevel&gt;</c>).</summary>
    public static Action ShowLevel = static () => { };

    /// <summary>Hides the level list (<c>HidePopup&lt;PopupLevel&gt;</c>).</summary>
    public static Action HideLevel = static () => { };

    /// <summary>Runs the level list's close action (<c>OnHideHandle</c> of the popup).</summary>
    public static Action CloseLevel = static () => { };

    /// <summary>Shows the favourites (<c>ShowPopup&lt;FavoriteCollectionPopup&gt;</c>).</summary>
    public static Action ShowFavorites = static () => { };

    /// <summary>Shows the description popup and fills it for the catalogue index given.</summary>
    public static Action<int> ShowDescription = static _ => { };

    /// <summary>Shows the rate-us popup and sets its completion action, run once after the child has rated.</summary>
    public static Action<Action> ShowRateUs = static _ => { };

    /// <summary>Hides the rate-us popup.</summary>
    public static Action HideRateUs = static () => { };

    static void Reset()
    {
        ShowLevel = static () => { };
        HideLevel = static () => { };
        CloseLevel = static () => { };
        ShowFavorites = static () => { };
        ShowDescription = static _ => { };
        ShowRateUs = static _ => { };
        HideRateUs = static () => { };
    }
}
