namespace Lettrix.App.Popups;

/// <summary>
/// The video player's operations that the list popups call. The player installs them when it
/// comes up; until then (and in every new run) they do nothing, so a list can live without a
/// player in a headless scene.
/// </summary>
public static class ListActions
{
    /// <summary>Plays the video with this catalogue index (a row was chosen).</summary>
    public static Action<int> PlayVideoLevel = NoIndex;

    /// <summary>Resumes the current video, or restarts it when it has ended (a list was closed).</summary>
    public static Action ReplayVideo = Nothing;

    /// <summary>Asks for the rewarded advert that unlocks the video with this index.</summary>
    public static Action<int> OnUnlockVideo = NoIndex;

    /// <summary>The catalogue index of the current video.</summary>
    public static Func<int> CurrentIndex = Zero;

    static ListActions() => ClassWideState.Register(nameof(ListActions), static () =>
    {
        PlayVideoLevel = NoIndex;
        ReplayVideo = Nothing;
        OnUnlockVideo = NoIndex;
        CurrentIndex = Zero;
    });

    static void NoIndex(int index)
    {
    }

    static void Nothing()
    {
    }

    static int Zero() => 0;
}
