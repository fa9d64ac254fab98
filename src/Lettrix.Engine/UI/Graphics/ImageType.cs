namespace Lettrix.Engine.UI;

public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle.</summary>
    Simple,

    /// <summary>Only a part of the sprite, set by the fill amount, method and origin.</summary>
    Filled,
}
