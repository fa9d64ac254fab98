using Lettrix.Engine.Core;

namespace Lettrix.Engine.UI.Declare;

/// <summary>Typed access to the rectangle of a UI component, without a cast at every call.</summary>
public static class ComponentRects
{
    /// <summary>The <see cref="RectTransform"/> of the component's object.</summary>
    /// <exception cref="InvalidOperationException">when the object is not a UI element</exception>
    public static RectTransform Rect(this Component component) =>
        component.Transform as RectTransform ?? throw new InvalidOperationException($"'{component.Name}' is not a UI element.");

    /// <summary>The <see cref="RectTransform"/> of a made UI element.</summary>
    /// <exception cref="InvalidOperationException">when the object is not a UI element</exception>
    public static RectTransform Rect(this SceneObject obj) =>
        obj.Transform as RectTransform ?? throw new InvalidOperationException($"'{obj.Name}' is not a UI element.");
}
