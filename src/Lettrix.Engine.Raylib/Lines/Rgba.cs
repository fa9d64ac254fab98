using EngineColor = Lettrix.Engine.Rendering.Color;

namespace Lettrix.Engine.Raylib.Lines;

/// <summary>A colour as four bytes, the form vertices carry.</summary>
public readonly record struct Rgba(byte R, byte G, byte B, byte A)
{
    public static Rgba From(EngineColor c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
