namespace Lettrix.App.Services;

/// <summary>A reminder of one kind at a whole hour.</summary>
public sealed record NotiDataConfig(NotiType type, int time);
