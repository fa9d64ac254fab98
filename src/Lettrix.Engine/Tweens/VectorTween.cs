using System.Numerics;

namespace Lettrix.Engine.Tweens;

/// <summary>Tweens a vector (a position or a scale) through a getter and a setter.</summary>
public sealed class VectorTween(object? target, Func<Vector3> getter, Action<Vector3> setter, Vector3 to, float duration) : Tween(target, duration)
{
    Vector3 from;

    protected override void CaptureStart() => from = getter();

    // Exactly the end value at the end; eases that overshoot (out-back) may pass it on the way.
    protected override void Apply(float t) => setter(t == 1f ? to : Vector3.Lerp(from, to, t));
}
