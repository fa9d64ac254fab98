using Lettrix.App.Ads;

namespace Lettrix.App.Player;

// While a full-screen advert stands in front of the app nothing plays underneath, as on a phone:
// the video pauses when an advert opens and goes on when the last one closes, and a video started
// in the meantime (the one a reward unlocks, a finished download) waits for the advert to close
// and is then seen from its beginning. A video started while the favourites list stands in
// front (the one a reward unlocked from that list) waits in the same way for the list to close.
public sealed partial class VideoManger
{
    bool playAfterAdvert;
    bool playAfterList;

    static bool FavouritesOpen => UIManager.Existing?.GetPopup<Popups.FavoriteCollectionPopup>() is { IsShown: true };

    // Every frame: the list in front has closed, so the video held for it starts.
    void PlayWhenListCloses()
    {
        if (!playAfterList || FavouritesOpen || FullScreenAds.IsOpen) return;
        playAfterList = false;
        clipPlayer?.Play();
    }

    void OnAdvertScreen(bool open)
    {
        if (clipPlayer is null) return;
        if (open)
        {
            HoldForAdvert();
            return;
        }
        if (!playAfterAdvert) return;
        playAfterAdvert = false;
        if (FavouritesOpen) playAfterList = true;
        else clipPlayer.Play();
    }

    // Also run every frame: an advert that opened before the scene, or a play that slipped past.
    void HoldForAdvert()
    {
        if (clipPlayer is not { IsPlaying: true }) return;
        playAfterAdvert = true;
        clipPlayer.Pause();
    }

    /// <summary>Plays the clip now, or as soon as the advert in front has closed.</summary>
    void PlayNow()
    {
        if (clipPlayer is null) return;
        if (FullScreenAds.IsOpen)
        {
            playAfterAdvert = true;
            return;
        }
        if (FavouritesOpen)
        {
            playAfterList = true;
            return;
        }
        clipPlayer.Play();
    }

    void PauseNow()
    {
        playAfterAdvert = false;
        playAfterList = false;
        clipPlayer?.Pause();
    }

    void StopNow()
    {
        playAfterAdvert = false;
        playAfterList = false;
        clipPlayer?.Stop();
    }
}
