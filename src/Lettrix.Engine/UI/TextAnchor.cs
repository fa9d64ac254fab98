namespace Lettrix.Engine.UI;

/// <summary>Nine-way alignment of text in its rectangle, or of a layout's children in theirs.</summary>
public enum TextAnchor
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}
