/*
 * Builds tweens from a getter, a setter, an end value and a duration for UI components, handing
 * them to the shared tween helpers or, for anchored positions, straight to the current world's
 * tween list.
 */
using System.Numerics;
using Lettrix.Engine.Tweens;

namespace Lettrix.Engine.UI;

/// <summary>Tweens of UI values. Each tween's target is the component, so <c>Tweens.Kill(component)</c> stops it.</summary>
public static class UiTweens
{
    public static Tween TweenFill(this Image image, float to, float duration) =>
        Tweens.Tweens.To(image, () => image.FillAmount, v => image.FillAmount = v, to, duration);

    public static Tween TweenAlpha(this CanvasGroup group, float to, float duration) =>
        Tweens.Tweens.To(group, () => group.Alpha, v => group.Alpha = v, to, duration);

    /// <summary>Tweens the alpha of the graphic's colour.</summary>
    public static Tween TweenAlpha(this Graphic graphic, float to, float duration) =>
        Tweens.Tweens.To(graphic, () => graphic.Color.A, v => graphic.Color = graphic.Color with { A = v }, to, duration);

    public static Tween TweenScale(this RectTransform rect, Vector3 to, float duration) => Tweens.Tweens.Scale(rect, to, duration);

    /// <summary>
    /// Only x and y follow the number; z heads for 1, so 2 gives (2, 2, 1).
    /// </summary>
    public static Tween TweenScale(this RectTransform rect, float to, float duration) => Tweens.Tweens.Scale(rect, new Vector3(to, to, 1), duration);

    /// <summary>
    /// VectorTween works on three components, so the 2D position travels with z as 0 and the setter
    /// drops z again. The tween joins whichever world is current at the call.
    /// </summary>
    public static Tween TweenAnchoredPosition(this RectTransform rect, Vector2 to, float duration) =>
        Core.World.Current.Tweens.Add(new VectorTween(
            rect,
            () => new Vector3(rect.AnchoredPosition, 0),
            v => rect.AnchoredPosition = new Vector2(v.X, v.Y),
            new Vector3(to, 0),
            duration));
}
