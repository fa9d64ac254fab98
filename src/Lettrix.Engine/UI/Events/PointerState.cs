using Lettrix.Engine.Core;

namespace Lettrix.Engine.UI;

/// <summary>The event system's bookkeeping for one pointer.</summary>
sealed class PointerState(int pointerId)
{
    public readonly PointerEventData Data = new(pointerId);

    /// <summary>The hovered object and its parents, which have had an enter and no exit yet.</summary>
    public readonly List<SceneObject> Hovered = [];

    public readonly List<SceneObject> HoverScratch = [];

    public SceneObject? ClickTarget;

    public bool Pressed;

    /// <summary>Touches that ended stay one frame so world code can still ask whether they were over UI.</summary>
    public bool Ended;

    public bool Fresh = true;
}
