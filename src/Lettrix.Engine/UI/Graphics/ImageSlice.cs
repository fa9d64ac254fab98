namespace Lettrix.Engine.UI;

/// <summary>
/// One quad of a sliced image: where it lies in the image's local rectangle, and the part of the
/// sprite it shows, in 0..1 of the sprite's rectangle from its lower left.
/// </summary>
public readonly record struct ImageSlice(Rect Local, Rect Uv);
