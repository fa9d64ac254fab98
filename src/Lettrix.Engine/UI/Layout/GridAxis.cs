namespace Lettrix.Engine.UI;

/// <summary>Whether a grid fills rows (horizontal) or columns (vertical) first.</summary>
public enum GridAxis
{
    Horizontal,
    Vertical,
}
