namespace Lettrix.App.Popups;

/// <summary>What the list popups ask of the video player (see <see cref="ListActions"/>).</summary>
public interface IListActions
{
    void PlayVideoLevel(int index);

    void ReplayVideo();

    void OnUnlockVideo(int index);

    /// <summary>The entry the player is on.</summary>
    int CurrentIndex { get; }
}
