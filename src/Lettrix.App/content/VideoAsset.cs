namespace Lettrix.App.Content;

/// <summary>The catalogue of the video mode; every holder shares the same entry objects.</summary>
public class VideoAsset : GameAsset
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
