namespace Lettrix.App.Drawing;

/// <summary>What a tool of the drawing screen does.</summary>
public enum ToolFeature
{
    /// <summary>A free-hand stroke.</summary>
    Line = 0,

    /// <summary>Colour a region.</summary>
    Fill = 1,

    /// <summary>Place an image.</summary>
    Stamp = 2,

    /// <summary>Pan the view; no drawing.</summary>
    Hand = 3,
}
