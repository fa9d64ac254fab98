namespace Lettrix.Engine.Tweens;

/// <summary>Tweens one number through a getter and a setter.</summary>
public sealed class FloatTween(object? target, Func<float> getter, Action<float> setter, float to, float duration) : Tween(target, duration)
{
    float from;

    protected override void CaptureStart() => from = getter();

    // Exactly the end value at the end; eases that overshoot (out-back) may pass it on the way.
    protected override void Apply(float t) => setter(t == 1f ? to : from + (to - from) * t);
}
