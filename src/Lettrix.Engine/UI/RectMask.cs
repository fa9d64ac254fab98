using Lettrix.Engine.Core;

namespace Lettrix.Engine.UI;

/// <summary>
/// Clips its object's subtree to the object's screen rectangle, for drawing and for pointer hits
/// alike. Nested masks intersect. A rotated mask clips to its axis-aligned bounds.
/// </summary>
public sealed class RectMask : Behaviour
{
}
