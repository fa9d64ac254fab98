namespace Lettrix.Engine.Raylib.Drawing;

/// <summary>How the world pass draws runs of lines.</summary>
public enum StrokeMode
{
    /// <summary>Finished strokes from a texture made at the largest zoom and resampled; the newest from GPU buffers.</summary>
    ZoomCache,

    /// <summary>Finished strokes baked into shared GPU buffers, redrawn through the view every frame.</summary>
    PackedBuffers,

    /// <summary>Every line from its own GPU buffer every frame.</summary>
    Direct,
}
