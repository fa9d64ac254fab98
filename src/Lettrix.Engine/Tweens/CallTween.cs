namespace Lettrix.Engine.Tweens;

/// <summary>A tween that only waits its duration and then completes: a delayed call on the tween clock.</summary>
public sealed class CallTween(object? target, float delay) : Tween(target, delay)
{
    protected override void CaptureStart()
    {
    }

    protected override void Apply(float t)
    {
    }
}
