namespace Lettrix.Media.Vlc;

/// <summary>Where libvlc sends the sound of videos.</summary>
public enum VlcAudioOutput
{
    /// <summary>The system's sound output, or the silent output when the machine has no sound device or server.</summary>
    Auto,

    /// <summary>The system's sound output, whatever the machine looks like.</summary>
    System,

    /// <summary>Audio is decoded and thrown away: for tests and machines without a sound card.</summary>
    Silent,
}
