namespace Lettrix.Engine.Tweens;

/// <summary>Every running tween of a world, advanced once per frame.</summary>
public sealed class TweenRunner
{
    readonly List<Tween> tweens = [];

    public int Count => tweens.Count;

    public T Add<T>(T tween) where T : Tween
    {
        tweens.Add(tween);
        return tween;
    }

    /// <summary>Kills every tween on <paramref name="target"/>; returns how many.</summary>
    public int Kill(object target, bool complete = false)
    {
        int killed = 0;
        // Completion callbacks may start new tweens: only the ones present now are considered.
        int n = tweens.Count;
        for (int i = 0; i < n; i++)
        {
            var t = tweens[i];
            if (t.IsActive && ReferenceEquals(t.Target, target))
            {
                t.Kill(complete);
                killed++;
            }
        }
        return killed;
    }

    internal void Step(float scaledDelta, float realDelta)
    {
        int n = tweens.Count;
        bool anyEnded = false;
        for (int i = 0; i < n; i++)
        {
            try
            {
                if (!tweens[i].Advance(scaledDelta, realDelta)) anyEnded = true;
            }
            catch (Exception e)
            {
                Logging.Log.Exception(e);
                tweens[i].Kill();
                anyEnded = true;
            }
        }
        if (anyEnded) tweens.RemoveAll(IsEnded);
    }

    static readonly Predicate<Tween> IsEnded = t => !t.IsActive;
}
