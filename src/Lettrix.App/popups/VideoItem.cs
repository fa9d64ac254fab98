using Lettrix.App.Content;
using Lettrix.App.Services;
using Lettrix.Engine.Core;
using Lettrix.Engine.Logging;
using Lettrix.Engine.UI;

namespace Lettrix.App.Popups;

/// <summary>A main-menu tile of one video: a tap chooses its theme and entry and opens the video scene.</summary>
public sealed class VideoItem : Behaviour
{
    public Image? coverImage;
    public VideoData? videoData;

    public void OnInit(VideoData data)
    {
        if (coverImage is not null) coverImage.Sprite = data.coverImage;
        videoData = data;
    }

    public void OnItemClick()
    {
        if (videoData is not { } entry)
        {
            Log.Error("A video tile was tapped before it was given its video.");
            return;
        }
        AnalyticsManager.Instance?.LogModeSelectedEvent(entry.gameMode.ToString());
        GloabalVirable.instance?.SetVideoAsset(entry.index);
        World.Scenes.LoadScene("Story");
    }
}
