using Lettrix.Engine.Rendering;

namespace Lettrix.Engine.UI;

/// <summary>
/// One graphic to draw, as <see cref="UiDraw.Collect"/> lists them bottom first. Positions are
/// screen pixels with the origin at the bottom left.
/// </summary>
/// <param name="Graphic">the image, raw image or text (read its sprite, texture, string, fill from it)</param>
/// <param name="Canvas">the root canvas it belongs to</param>
/// <param name="Corners">its rectangle's corners, rotation and scale applied</param>
/// <param name="Bounds">the axis-aligned bounds of the corners</param>
/// <param name="Clip">the rectangle to clip to (the intersection of the masks above it), or null</param>
/// <param name="Color">its colour times its button's state tint, alpha multiplied by its canvas groups</param>
/// <param name="Rotation">its rotation about z in degrees, counter-clockwise</param>
/// <param name="ScaleFactor">screen pixels per reference unit (multiply font sizes by it)</param>
public readonly record struct UiDrawItem(Graphic Graphic, Canvas Canvas, Quad Corners, Rect Bounds, Rect? Clip, Color Color, float Rotation, float ScaleFactor);
