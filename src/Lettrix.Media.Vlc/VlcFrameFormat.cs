namespace Lettrix.Media.Vlc;

/// <summary>What a player's texture holds.</summary>
public enum VlcFrameFormat
{
    /// <summary>The decoder's own planes; the renderer turns them into colours on the GPU, so playback costs the least CPU.</summary>
    I420,

    /// <summary>RGBA converted by libvlc on the CPU, for code that reads the colours.</summary>
    Rgba,
}
