namespace Lettrix.Engine.Rendering;

/// <summary>A component with a tint colour (images, text, sprite renderers); animators and tweens drive it.</summary>
public interface IColorTarget
{
    Color Color { get; set; }
}

/// <summary>A component showing a sprite (images, sprite renderers); animators swap it.</summary>
public interface ISpriteTarget
{
    Sprite? Sprite { get; set; }
}

/// <summary>A component with an overall opacity (canvas groups); animators and tweens drive it.</summary>
public interface IAlphaTarget
{
    float Alpha { get; set; }
}
