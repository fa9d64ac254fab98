namespace Lettrix.Engine.UI;

/// <summary>The corner of a grid its first cell is in.</summary>
public enum GridCorner
{
    UpperLeft,
    UpperRight,
    LowerLeft,
    LowerRight,
}
