using Lettrix.Engine.Raylib.Desktop;

namespace Lettrix.Engine.Raylib.Drawing;

/// <summary>
/// A draw pass that can say what it would draw this frame, so that a frame showing the same as
/// the last one can skip drawing. A pass without it makes every frame draw.
/// </summary>
public interface ISignedPass
{
    /// <summary>Feeds everything the next <see cref="IDrawPass.Draw"/> would read; false when it cannot tell.</summary>
    bool AddSignature(ref FrameSignature signature);
}
