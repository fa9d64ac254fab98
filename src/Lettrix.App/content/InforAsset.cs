namespace Lettrix.App.Content;

/// <summary>The statistics of the videos of one theme.</summary>
public class InforAsset : GameAsset
{
    public List<InforData> dataList = [];

    /// <summary>The first statistics entry with this index, or nothing.</summary>
    public InforData? GetData(int index)
    {
        foreach (var data in dataList)
        {
            if (data.index == index) return data;
        }
        return null;
    }
}
