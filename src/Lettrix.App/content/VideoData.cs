namespace Lettrix.App.Content;

/// <summary>
/// One video of the catalogue. Index -1 marks an advert placeholder; real entries carry 0 to N-1
/// in list order. The three flags are the authored starting state and change in memory during a
/// run. Also written inside the user save record, field by field in this order.
/// </summary>
public sealed class VideoData
{
    public int index;
    public GameMode gameMode;
    public SpriteReference? coverImage;

    /// <summary>The shipped clip; empty when the video is downloaded instead.</summary>
    public VideoClipReference? LettrixClips;

    /// <summary>A plain file name on the content server and in the video cache; empty when never downloaded.</summary>
    public string youtubeURL = "";

    public bool isLock;
    public bool isWatched;
    public bool isPreview;

    public override string ToString() => $"video {index} ({gameMode})";
}
