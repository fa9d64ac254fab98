/*
 * Holds one reminder row, which NotificationContent fills from JSON and NotificationManager reads
 * to register channels and schedule notifications.
 */
namespace Lettrix.App.Services;

/// <summary>One reminder row of the notification configuration: its channel, icons and kind.</summary>
public sealed class NotiData
{
    /// <summary>
    /// The field names are the JSON keys, so renaming one without the other leaves it at its
    /// default. An empty channelID makes ScheduleOne use the manager's channelId.
    /// </summary>
    public string channelID = "";
    public string channelName = "";
    public string channelDes = "";
    public bool canShowBadge;
    public bool canBypassDnd;
    public bool enableLights;
    public bool enableVibration;
    public long[] virationPattern = [];
    public int explicitID;
    public string title = "";
    public string content = "";
    public string group = "";
    public string smallIconName = "";
    public string largeIconName = "";
    public NotiType notiType;

    public string ChannelID => channelID;

    public string ChannelName => channelName;

    public string ChannelDes => channelDes;

    public string Title => title;

    public string Content => content;

    public string Group => group;

    public string SmallIconName => smallIconName;

    public string LargeIconName => largeIconName;

    public NotiType NotiType => notiType;
}
