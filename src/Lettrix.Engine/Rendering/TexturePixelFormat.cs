namespace Lettrix.Engine.Rendering;

/// <summary>How a pixel texture's bytes are laid out.</summary>
public enum TexturePixelFormat
{
    /// <summary>Four bytes a pixel (R, G, B, A), row by row from the top.</summary>
    Rgba32,

    /// <summary>A video picture as decoded: a full-size luma plane, then half-size U and V planes (see <see cref="I420Layout"/>).</summary>
    I420,
}
