namespace Lettrix.Engine.Raylib.Desktop;

/// <summary>What the host knows about a frame when it decides whether to draw it.</summary>
/// <param name="Signature">the frame's <see cref="FrameSignature"/> value</param>
/// <param name="Known">false when something on screen could not be signed (then every frame draws)</param>
/// <param name="Input">the user is acting: a button or key held or changed, the pointer moved, a wheel turned, a touch</param>
/// <param name="Screenshot">a screenshot is waiting to be taken</param>
/// <param name="Now">seconds of real time</param>
/// <param name="Video">the video pictures on screen and their frame numbers (<see cref="FrameSignature.Video"/>); null when none is drawn</param>
public readonly record struct FrameFacts(ulong Signature, bool Known, bool Input, bool Screenshot, double Now, ulong? Video = null);

/// <summary>
/// Decides whether a frame is drawn and swapped: yes when its signature differs from the last
/// drawn frame's, when input arrived, when a screenshot waits, when the picture cannot be signed,
/// and at least every <see cref="MaxStillSeconds"/> (a window uncovered by another redraws soon);
/// otherwise the picture on screen is already right and the frame skips drawing.
/// While a video plays (a new picture came in the last <see cref="VideoPlayingSeconds"/>), the
/// video paces the screen: every new picture draws at once, and any other change waits for the
/// next picture, but never longer than <see cref="MaxPacedWaitSeconds"/> after the last draw.
/// Input, a screenshot or an unsigned picture still draw at once.
/// </summary>
public sealed class RedrawGate
{
    ulong lastSignature;
    double lastDrawn = double.NegativeInfinity;
    bool drawnOnce;
    ulong? lastVideo;
    double lastVideoChange = double.NegativeInfinity;

    /// <summary>The longest a still screen goes without being drawn again.</summary>
    public double MaxStillSeconds { get; set; } = 1.0;

    /// <summary>How long after its last new picture a video still counts as playing.</summary>
    public double VideoPlayingSeconds { get; set; } = 0.25;

    /// <summary>While a video plays, the longest any other change waits for the next picture: animations keep at least 24 frames a second.</summary>
    public double MaxPacedWaitSeconds { get; set; } = 1.0 / 24;

    /// <summary>False makes every frame draw (measuring the drawing itself).</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>True when the frame must be drawn; the decision is remembered as the last drawn frame.</summary>
    public bool ShouldDraw(in FrameFacts facts)
    {
        bool newPicture = facts.Video is { } video && video != lastVideo;
        if (newPicture) lastVideoChange = facts.Now;
        lastVideo = facts.Video;
        bool changed = facts.Signature != lastSignature;
        if (changed && !newPicture && facts.Video is not null
            && facts.Now - lastVideoChange <= VideoPlayingSeconds && facts.Now - lastDrawn < MaxPacedWaitSeconds)
        {
            // A video is playing: this change shows with its next picture.
            changed = false;
        }
        bool draw = !Enabled || !drawnOnce || !facts.Known || facts.Input || facts.Screenshot
            || changed || facts.Now - lastDrawn >= MaxStillSeconds;
        if (draw)
        {
            drawnOnce = true;
            lastSignature = facts.Signature;
            lastDrawn = facts.Now;
        }
        return draw;
    }

    /// <summary>Forgets the last drawn frame, so the next one draws (after a resize or a lost context).</summary>
    public void Invalidate() => drawnOnce = false;
}
