namespace Lettrix.Engine.Tweens;

/// <summary>
/// A running tween. The start value is taken when the tween begins (after its delay); the
/// default ease is a quadratic ease-out and the default clock is scaled time.
/// </summary>
public abstract class Tween
{
    // Same tolerance as the routine and delayed-call clocks, so all three end on the same frame.
    const double Epsilon = 1e-6;

    // Summed in double: float sums of 1/60 fall short of whole seconds and finish a frame late.
    double elapsed;
    double delayLeft;
    bool begun;
    int loopsLeft = 1;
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

    /// <summary>
    /// Plays the tween <paramref name="loops"/> times, each time from its start value again
    /// (-1: for ever). The completion callback runs after the last loop only.
    /// </summary>
    public Tween SetLoops(int loops)
    {
        loopsLeft = loops < 0 ? -1 : Math.Max(1, loops);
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

        double dt = RealTime ? realDelta : scaledDelta;
        if (delayLeft > 0)
        {
            delayLeft -= dt;
            if (delayLeft > Epsilon) return true;
            dt = Math.Max(0, -delayLeft);
            delayLeft = 0;
        }

        if (!begun) Begin();
        elapsed += dt;
        while (elapsed + Epsilon >= Duration && loopsLeft != 1 && Duration > 0)
        {
            // The time past the end of a loop carries into the next one.
            elapsed = Math.Max(0, elapsed - Duration);
            if (loopsLeft > 1) loopsLeft--;
        }
        if (elapsed + Epsilon >= Duration)
        {
            Apply(1f);
            Finish();
            IsActive = false;
            return false;
        }
        Apply(Easing.Apply(Ease, (float)(elapsed / Duration)));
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
