namespace Lettrix.App.Player;

/// <summary>How the player opens the list and rate-us popups of its scene (see <see cref="PlayerPopups"/>).</summary>
public interface IPlayerPopups
{
    void ShowLevel();

    void HideLevel();

    /// <summary>Runs the level list's close action (native rows hidden, the "hide_level" gate, the video resumes).</summary>
    void CloseLevel();

    void ShowFavorites();

    void ShowDescription(int index);

    /// <summary>Shows the rate-us popup with the action it runs once the child has rated, and the one it runs when closed unrated.</summary>
    void ShowRateUs(Action callback, Action? dismissed = null);

    void HideRateUs();
}
