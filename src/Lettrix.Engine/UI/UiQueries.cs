using System.Numerics;
using Lettrix.Engine.Core;
using Lettrix.Engine.Physics;
using Lettrix.Engine.Rendering;

namespace Lettrix.Engine.UI;

/// <summary>Screen points of objects, for automation and tests that tap through the real hit test.</summary>
public static class UiQueries
{
    /// <summary>
    /// The screen point (pixels, origin bottom left) of an object's centre: the centre of a UI
    /// element's screen rectangle (after the layout pass, through its canvas's camera), or the
    /// view of the top camera that sees it of the position of an object with a collider; null
    /// for anything else.
    /// </summary>
    public static Vector2? ScreenCentre(SceneObject obj)
    {
        if (!obj.Alive) return null;
        if (obj.Transform is RectTransform rect)
        {
            UiLayout.Run(World.Current);
            return rect.GetScreenQuad().Center;
        }
        if (obj.GetComponent<Collider2D>() is not null && (Camera.TopSeeing(obj.Layer) ?? Camera.Main) is { } camera)
            return camera.WorldToScreenPoint(obj.Transform.Position);
        return null;
    }

    /// <summary>What a tap at a screen point would reach: the top-most UI graphic's object, else a world collider's.</summary>
    public static SceneObject? ObjectAt(Vector2 screen)
    {
        UiLayout.Run(World.Current);
        return UiRaycaster.Raycast(screen).Target;
    }
}
