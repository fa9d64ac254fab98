namespace Lettrix.Engine.Raylib.Text;

/// <summary>One laid-out line: a range of the source string and its width in pixels; spaces at its end are left out of both.</summary>
public readonly record struct TextLine(int Start, int Length, float Width);
