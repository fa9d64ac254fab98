namespace Lettrix.Engine.UI;

public enum ScrollMovement
{
    /// <summary>The content cannot be moved past the viewport's edges.</summary>
    Clamped,

    /// <summary>The content moves freely.</summary>
    Unrestricted,
}
