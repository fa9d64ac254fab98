namespace Lettrix.Engine.Raylib.Drawing;

/// <summary>
/// One layer of a frame's drawing, run in the host's pass order after the world's frame: the
/// world's cameras first, the UI canvases after them.
/// </summary>
public interface IDrawPass
{
    void Draw(DrawContext context);
}
