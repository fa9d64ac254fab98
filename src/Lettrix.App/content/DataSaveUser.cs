using System.Text.Json.Serialization;

namespace Lettrix.App.Content;

/// <summary>
/// The user save record, stored under "DataUser" with its members in this order. A new record
/// has every switch off and empty lists; <see cref="DataUser.NewData"/> sets the defaults.
/// </summary>
public sealed class DataSaveUser : IIntactRecord
{
    public bool isNoAd;

    /// <summary>The first start; kept in memory only, stored as <see cref="startTimeString"/>.</summary>
    [JsonIgnore]
    public DateTime startTime;

    /// <summary>The first start in the device's culture, general format.</summary>
    public string startTimeString = "";

    public bool isVibrationOn;
    public bool isMusicOn;
    public bool isSoundOn;
    public List<VideoData> listVideoWatchedHotDance = [];
    public List<VideoData> listVideoWatchedMinecraft = [];

    bool IIntactRecord.IsIntact() =>
        startTimeString is not null
        && listVideoWatchedHotDance is not null && listVideoWatchedHotDance.TrueForAll(v => v is not null)
        && listVideoWatchedMinecraft is not null && listVideoWatchedMinecraft.TrueForAll(v => v is not null);
}
