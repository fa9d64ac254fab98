using Lettrix.App.Ads;

namespace Lettrix.App.Player;

// While a full-screen advert stands in front of the app nothing plays underneath, as on a phone:
// the video pauses when an advert opens and goes on when the last one closes, and a video started
// in the meantime (the one a reward unlocks, a finished download) waits for the advert to close
// and is then seen from its beginning.
public sealed partial class VideoManger
{
    bool playAfterAdvert;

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
        clipPlayer.Play();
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
        clipPlayer.Play();
    }

    void PauseNow()
    {
        playAfterAdvert = false;
        clipPlayer?.Pause();
    }

    void StopNow()
    {
        playAfterAdvert = false;
        clipPlayer?.Stop();
    }
}
