namespace Lettrix.Engine.Rendering;

/// <summary>
/// Where the three planes of an I420 picture lie in one buffer: the luma plane (one byte a
/// pixel), then U, then V (one byte per 2×2 pixels each). Pitches are bytes per row, lines
/// rows per plane; both may exceed the picture, and the excess is never shown.
/// </summary>
public readonly record struct I420Layout(int LumaPitch, int LumaLines, int ChromaPitch, int ChromaLines)
{
    /// <summary>The layout of a picture with each pitch and line count rounded up to a multiple of <paramref name="alignment"/> (1: tight).</summary>
    public static I420Layout For(int width, int height, int alignment = 1)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A picture needs a size.");
        if (alignment <= 0) throw new ArgumentOutOfRangeException(nameof(alignment));
        int chromaWidth = (width + 1) / 2;
        return new(RoundUp(width, alignment), RoundUp(height, alignment), RoundUp(chromaWidth, alignment), RoundUp((height + 1) / 2, alignment));
    }

    /// <summary>Where the U plane starts.</summary>
    public int UOffset => LumaPitch * LumaLines;

    /// <summary>Where the V plane starts.</summary>
    public int VOffset => UOffset + ChromaPitch * ChromaLines;

    /// <summary>Bytes of the whole picture.</summary>
    public int Size => VOffset + ChromaPitch * ChromaLines;

    /// <summary>Whether the layout holds a picture of this size.</summary>
    public bool Holds(int width, int height) =>
        LumaPitch >= width && LumaLines >= height && ChromaPitch >= (width + 1) / 2 && ChromaLines >= (height + 1) / 2;

    static int RoundUp(int value, int alignment) => (value + alignment - 1) / alignment * alignment;
}
