namespace Lettrix.Engine.Rendering;

/// <summary>How a texture is sampled outside its 0..1 coordinates.</summary>
public enum TextureWrapMode
{
    /// <summary>The edge pixels stretch outwards.</summary>
    Clamp,

    /// <summary>The picture repeats (a tiled line's pattern).</summary>
    Repeat,
}
