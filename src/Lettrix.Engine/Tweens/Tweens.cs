using System.Numerics;
using Lettrix.Engine.Core;

namespace Lettrix.Engine.Tweens;

/// <summary>Starts tweens in the current world. UI controls add fill and alpha tweens on top.</summary>
public static class Tweens
{
    static TweenRunner Runner => World.Current.Tweens;

    public static FloatTween To(object? target, Func<float> getter, Action<float> setter, float to, float duration) =>
        Runner.Add(new FloatTween(target, getter, setter, to, duration));

    public static VectorTween Move(Transform transform, Vector3 to, float duration) =>
        Runner.Add(new VectorTween(transform, () => transform.Position, v => transform.Position = v, to, duration));

    public static VectorTween MoveLocal(Transform transform, Vector3 to, float duration) =>
        Runner.Add(new VectorTween(transform, () => transform.LocalPosition, v => transform.LocalPosition = v, to, duration));

    public static VectorTween Scale(Transform transform, Vector3 to, float duration) =>
        Runner.Add(new VectorTween(transform, () => transform.LocalScale, v => transform.LocalScale = v, to, duration));

    /// <summary>Calls <paramref name="action"/> after <paramref name="delay"/> seconds on the tween clock.</summary>
    public static Tween Call(float delay, Action action, object? target = null) =>
        Runner.Add(new CallTween(target, delay)).OnComplete(action);

    /// <summary>Kills every tween on <paramref name="target"/> without completing them unless asked.</summary>
    public static int Kill(object target, bool complete = false) => Runner.Kill(target, complete);
}
