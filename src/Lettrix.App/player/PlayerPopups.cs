using Lettrix.App.Popups;
using Lettrix.App.Services;
using Lettrix.Engine.Core;

namespace Lettrix.App.Player;

/// <summary>
/// The player's way to the popups of its scene: the <see cref="IPlayerPopups"/> registered with
/// the world when there is one (scenario tests of the player alone register a recorder),
/// otherwise the scene's popup manager.
/// </summary>
public static class PlayerPopups
{
    static IPlayerPopups Current => World.Current.Services.Get<IPlayerPopups>() ?? ScenePopups.Instance;

    public static void ShowLevel() => Current.ShowLevel();

    public static void HideLevel() => Current.HideLevel();

    /// <inheritdoc cref="IPlayerPopups.CloseLevel"/>
    public static void CloseLevel() => Current.CloseLevel();

    public static void ShowFavorites() => Current.ShowFavorites();

    public static void ShowDescription(int index) => Current.ShowDescription(index);

    /// <inheritdoc cref="IPlayerPopups.ShowRateUs"/>
    public static void ShowRateUs(Action callback, Action? dismissed = null) => Current.ShowRateUs(callback, dismissed);

    public static void HideRateUs() => Current.HideRateUs();

    sealed class ScenePopups : IPlayerPopups
    {
        public static readonly ScenePopups Instance = new();

        static UIManager? Manager => UIManager.Existing;

        public void ShowLevel() => Manager?.ShowPopup<PopupLevel>();

        public void HideLevel() => Manager?.HidePopup<PopupLevel>();

        public void CloseLevel() => Manager?.GetPopup<PopupLevel>()?.OnHideHandle();

        public void ShowFavorites() => Manager?.ShowPopup<FavoriteCollectionPopup>();

        public void ShowDescription(int index) => Manager?.ShowPopup<DescriptionPopup>()?.SetInforContent(index);

        public void ShowRateUs(Action callback, Action? dismissed = null)
        {
            if (Manager?.ShowPopup<RateUs>() is not { } rate) return;
            rate.callback = callback;
            rate.dismissed = dismissed;
        }

        public void HideRateUs() => Manager?.HidePopup<RateUs>();
    }
}
