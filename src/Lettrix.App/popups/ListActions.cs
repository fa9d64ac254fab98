using Lettrix.App.Player;
using Lettrix.Engine.Core;

namespace Lettrix.App.Popups;

/// <summary>
/// The list popups' way to the video player: the <see cref="IListActions"/> registered with the
/// world when there is one (scenario tests of the lists alone register a recorder), otherwise the
/// scene's player.
/// </summary>
public static class ListActions
{
    static IListActions Current => World.Current.Services.Get<IListActions>() ?? ScenePlayer.Instance;

    public static void PlayVideoLevel(int index) => Current.PlayVideoLevel(index);

    public static void ReplayVideo() => Current.ReplayVideo();

    public static void OnUnlockVideo(int index) => Current.OnUnlockVideo(index);

    public static int CurrentIndex => Current.CurrentIndex;

    sealed class ScenePlayer : IListActions
    {
        public static readonly ScenePlayer Instance = new();

        static VideoManger? Player => VideoManger.instance.IsAlive() ? VideoManger.instance : null;

        public void PlayVideoLevel(int index) => Player?.PlayVideoLevel(index);

        public void ReplayVideo() => Player?.ReplayVideo();

        public void OnUnlockVideo(int index) => Player?.OnUnlockVideo(index);

        public int CurrentIndex => Player?.NowPlay ?? 0;
    }
}
