using Lettrix.App.Player;
using Lettrix.Engine.Core;

namespace Lettrix.App.Popups;

/// <summary>
/// What the list popups ask of the video player. Each entry goes to the scene's player; scenario
/// tests of the lists alone replace them with recorders, and every new run puts the real ones back.
/// </summary>
public static class ListActions
{
    public static Action<int> PlayVideoLevel = RealPlayVideoLevel;

    public static Action ReplayVideo = RealReplayVideo;

    public static Action<int> OnUnlockVideo = RealOnUnlockVideo;

    public static Func<int> CurrentIndex = RealCurrentIndex;

    static ListActions() => ClassWideState.Register(nameof(ListActions), static () =>
    {
        PlayVideoLevel = RealPlayVideoLevel;
        ReplayVideo = RealReplayVideo;
        OnUnlockVideo = RealOnUnlockVideo;
        CurrentIndex = RealCurrentIndex;
    });

    static VideoManger? Player => VideoManger.instance.IsAlive() ? VideoManger.instance : null;

    static void RealPlayVideoLevel(int index) => Player?.PlayVideoLevel(index);

    static void RealReplayVideo() => Player?.ReplayVideo();

    static void RealOnUnlockVideo(int index) => Player?.OnUnlockVideo(index);

    static int RealCurrentIndex() => Player?.NowPlay ?? 0;
}
