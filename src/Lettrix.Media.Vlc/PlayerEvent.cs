namespace Lettrix.Media.Vlc;

internal enum PlayerEventKind
{
    Prepared,
    Ended,
    Error,
}

/// <summary>
/// Something that happened on a libvlc or worker thread, waiting for the main thread. The
/// generation says which source it belongs to, so news about a replaced source is dropped.
/// </summary>
internal readonly record struct PlayerEvent(PlayerEventKind Kind, int Generation, string Message = "", long LengthMs = 0);
