using Lettrix.Engine.Rendering;

namespace Lettrix.Engine.UI;

/// <summary>Draws any texture (a video frame, a generated picture) in its rectangle.</summary>
public sealed class RawImage : Graphic
{
    public Texture? Texture { get; set; }

    /// <summary>The part of the texture shown, in 0..1 from its lower left.</summary>
    public Rect UvRect { get; set; } = new(0, 0, 1, 1);
}
