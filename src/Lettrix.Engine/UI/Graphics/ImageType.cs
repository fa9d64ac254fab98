namespace Lettrix.Engine.UI;

public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle.</summary>
    Simple,

    /// <summary>Only a part of the sprite, set by the fill amount, method and origin.</summary>
    Filled,

    /// <summary>
    /// The sprite cut by its <see cref="Rendering.Sprite.Border"/> into nine parts: corners at
    /// their size, edges and centre stretched, so one small picture makes a panel of any size.
    /// </summary>
    Sliced,
}
