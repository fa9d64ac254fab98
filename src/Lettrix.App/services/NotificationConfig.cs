namespace Lettrix.App.Services;

/// <summary>The reminder rows, as authored.</summary>
public sealed class NotificationConfig
{
    public List<NotiData> dataList = [];

    /// <summary>The first row of that kind, or nothing.</summary>
    public NotiData? FindByType(NotiType type) => dataList.Find(row => row.notiType == type);
}
