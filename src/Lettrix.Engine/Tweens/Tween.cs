namespace Lettrix.Engine.Tweens;

/// <summary>
/// A running tween. The start value is taken when the tween begins (after its delay); the
/// default ease is a quadratic ease-out and the default clock is scaled time.
/// </summary>
public abstract class Tween
{
    float elapsed;
    float delayLeft;
    bool begun;
    Action? onComplete;

    protected Tween(object? target, float duration)
    {
        Target = target;
        Duration = Math.Max(0, duration);
    }

    /// <summary>What the tween animates; <see cref="Tweens.Kill"/> finds tweens by it.</summary>
    public object? Target { get; }

    public float Duration { get; }

    public Ease Ease { get; private set; } = Ease.OutQuad;

    public bool RealTime { get; private set; }

    public bool IsActive { get; private set; } = true;

    public Tween SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    /// <summary>Runs the tween on real time, ignoring the time scale.</summary>
    public Tween SetRealTime(bool realTime = true)
    {
        RealTime = realTime;
        return this;
    }

    public Tween SetDelay(float seconds)
    {
        delayLeft = Math.Max(0, seconds);
        return this;
    }

    public Tween OnComplete(Action action)
    {
        onComplete += action;
        return this;
    }

    /// <summary>Stops the tween; with <paramref name="complete"/> it jumps to its end value and completes first.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete)
        {
            if (!begun) Begin();
            Apply(1f);
            Finish();
        }
        IsActive = false;
    }

    /// <summary>Advances by the frame's time; returns false once finished or killed.</summary>
    internal bool Advance(float scaledDelta, float realDelta)
    {
        if (!IsActive) return false;
        if (Target is Core.EngineObject o && !o.Alive)
        {
            IsActive = false;
            return false;
        }

        float dt = RealTime ? realDelta : scaledDelta;
        if (delayLeft > 0)
        {
            delayLeft -= dt;
            if (delayLeft > 0) return true;
            dt = -delayLeft;
            delayLeft = 0;
        }

        if (!begun) Begin();
        elapsed += dt;
        if (elapsed >= Duration)
        {
            Apply(1f);
            Finish();
            IsActive = false;
            return false;
        }
        Apply(Easing.Apply(Ease, elapsed / Duration));
        return true;
    }

    void Begin()
    {
        begun = true;
        CaptureStart();
    }

    void Finish()
    {
        var done = onComplete;
        onComplete = null;
        done?.Invoke();
    }

    /// <summary>Takes the start value from the target.</summary>
    protected abstract void CaptureStart();

    /// <summary>Writes the value for eased progress <paramref name="t"/> (1 is the end value).</summary>
    protected abstract void Apply(float t);
}
