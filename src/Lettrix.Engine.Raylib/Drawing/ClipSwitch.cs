using Lettrix.Engine.UI;

namespace Lettrix.Engine.Raylib.Drawing;

/// <summary>
/// Follows the clip from one UI item to the next and says when the scissor has to change:
/// every change flushes raylib's batch, so runs of items with the same clip share one.
/// Items carry their masks' intersection already, so one pushed clip is in force at a time.
/// </summary>
internal sealed class ClipSwitch
{
    Rect? current;

    /// <summary>The clip in force, null for none.</summary>
    public Rect? Current => current;

    /// <summary>Moves to <paramref name="next"/>: whether the clip in force must be popped, and the clip to push (null for none).</summary>
    public (bool Pop, ScreenRect? Push) MoveTo(Rect? next)
    {
        if (next == current) return (false, null);
        bool pop = current is not null;
        current = next;
        return (pop, next is { } r ? new ScreenRect(r.X, r.Y, r.Width, r.Height) : null);
    }

    /// <summary>Leaves the last clip: whether one is still pushed.</summary>
    public bool End()
    {
        bool pop = current is not null;
        current = null;
        return pop;
    }
}
