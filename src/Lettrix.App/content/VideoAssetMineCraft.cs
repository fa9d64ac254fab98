namespace Lettrix.App.Content;

/// <summary>A second video list with the catalogue's look-ups; nothing in the app plays it.</summary>
public class VideoAssetMineCraft : GameAsset
{
    public List<VideoData> dataList = [];

    /// <summary>The first entry with this index, or nothing.</summary>
    public VideoData? GetData(int index)
    {
        foreach (var data in dataList)
        {
            if (data.index == index) return data;
        }
        return null;
    }

    /// <summary>The list itself, not a copy.</summary>
    public List<VideoData> GetListVideo() => dataList;
}
