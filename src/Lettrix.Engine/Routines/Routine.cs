/*
 * Drives an iterator across frames, one wait at a time. Advance runs the steps until one yields a
 * wait and records what to wait for; ReadyToResume tests that record against the world's clock and
 * frame count. Advance does not check the wait itself, so a caller has to ask ReadyToResume first.
 * Nested iterators share one stack, and disposal is held back while a step is executing.
 */
using System.Collections;
using Lettrix.Engine.Core;
using Lettrix.Engine.Logging;
using Lettrix.Engine.Scenes;

namespace Lettrix.Engine.Routines;

/// <summary>
/// A running step routine. Yield null or <see cref="Wait.Frame"/> for the next frame, a
/// <see cref="WaitSeconds"/>, <see cref="WaitRealSeconds"/>, <see cref="WaitUntil"/>,
/// <see cref="WaitWhile"/>, another <see cref="Routine"/>, a nested iterator or a
/// <see cref="SceneLoadOperation"/>. Any other value is an error that ends the routine.
/// </summary>
public sealed class Routine
{
    enum WaitKind
    {
        None,
        Frame,
        Scaled,
        Real,
        Until,
        While,
        Other,
        SceneLoad,
    }

    /// <summary>
    /// Slack in seconds, so rounding in the clock does not cost an extra frame: with resumeAt 1.0,
    /// a clock at 0.9999995 already counts as reached.
    /// </summary>
    const double Epsilon = 1e-6;

    /// <summary>
    /// The innermost iterator is on top; the routine ends when the last one is popped.
    /// </summary>
    readonly Stack<IEnumerator> stack = new();
    WaitKind kind;
    /// <summary>
    /// Measured on the scaled or the real clock, depending on kind.
    /// </summary>
    double resumeAt;
    int yieldFrame;
    Func<bool>? condition;
    Routine? other;
    SceneLoadOperation? sceneLoad;

    internal Routine(Behaviour? owner, IEnumerator steps)
    {
        Owner = owner;
        stack.Push(steps);
    }

    /// <summary>
    /// The initializer runs after the constructor, so IsRunning ends up false and a routine that
    /// waits on this one resumes on the next frame.
    /// </summary>
    internal static Routine Finished() => new(null, Array.Empty<object>().GetEnumerator()) { IsRunning = false };

    public Behaviour? Owner { get; }

    public bool IsRunning { get; private set; } = true;

    /// <summary>Ends the routine; its iterators are disposed, so their finally blocks run.</summary>
    public void Stop()
    {
        IsRunning = false;
        // A step may stop its own routine. Its iterator is then still inside MoveNext, so disposal
        // is left to the finally block in Advance.
        if (!advancing) DisposeSteps();
    }

    bool advancing;

    void DisposeSteps()
    {
        while (stack.Count > 0)
        {
            // Popping before disposing means a Dispose that throws is logged once and the outer
            // iterators still get theirs.
            if (stack.Pop() is IDisposable disposable)
            {
                try
                {
                    disposable.Dispose();
                }
                catch (Exception e)
                {
                    Log.Exception(e);
                }
            }
        }
    }

    /// <summary>Advances to the next wait; returns false when the routine ended.</summary>
    internal bool Advance(World world)
    {
        advancing = true;
        try
        {
            return AdvanceSteps(world);
        }
        finally
        {
            advancing = false;
            if (!IsRunning) DisposeSteps();
        }
    }

    bool AdvanceSteps(World world)
    {
        // Entering or leaving a nested iterator costs no frame: when an inner one finishes, the
        // loop pops it and the outer one continues within the same call.
        while (IsRunning)
        {
            object? current;
            try
            {
                var top = stack.Peek();
                if (!top.MoveNext())
                {
                    stack.Pop();
                    if (stack.Count == 0) IsRunning = false;
                    continue;
                }
                current = top.Current;
            }
            catch (Exception e)
            {
                // An exception in a nested iterator is not passed to the outer one; it ends the
                // whole routine.
                Log.Exception(e);
                IsRunning = false;
                break;
            }

            // The step may have called Stop before yielding, in which case its value is ignored.
            if (!IsRunning) break;
            yieldFrame = world.Time.FrameCount;
            switch (current)
            {
                case null:
                case WaitFrame:
                    kind = WaitKind.Frame;
                    return true;
                case WaitSeconds s:
                    kind = WaitKind.Scaled;
                    resumeAt = world.Time.Time + s.Seconds;
                    return true;
                case WaitRealSeconds r:
                    kind = WaitKind.Real;
                    resumeAt = world.Time.RealTime + r.Seconds;
                    return true;
                case WaitUntil u:
                    kind = WaitKind.Until;
                    condition = u.Condition;
                    return true;
                case WaitWhile w:
                    kind = WaitKind.While;
                    condition = w.Condition;
                    return true;
                case Routine r:
                    kind = WaitKind.Other;
                    other = r;
                    return true;
                case SceneLoadOperation op:
                    kind = WaitKind.SceneLoad;
                    sceneLoad = op;
                    return true;
                case IEnumerator nested:
                    stack.Push(nested);
                    continue;
                default:
                    Log.Error("[Exception]A step routine yielded an unsupported value: " + current.GetType().Name);
                    IsRunning = false;
                    break;
            }
        }
        return false;
    }

    /// <summary>Whether the current wait is over on this frame.</summary>
    internal bool ReadyToResume(World world)
    {
        // Even a wait of zero seconds lasts until a later frame: a yield in frame 10 is tested
        // from frame 11 on.
        if (world.Time.FrameCount <= yieldFrame) return false;
        try
        {
            return kind switch
            {
                WaitKind.Frame => true,
                WaitKind.Scaled => world.Time.Time + Epsilon >= resumeAt,
                WaitKind.Real => world.Time.RealTime + Epsilon >= resumeAt,
                WaitKind.Until => condition!(),
                WaitKind.While => !condition!(),
                WaitKind.Other => !other!.IsRunning,
                WaitKind.SceneLoad => sceneLoad!.IsDone,
                _ => true,
            };
        }
        catch (Exception e)
        {
            Log.Exception(e);
            IsRunning = false;
            // No Advance follows once the condition has thrown, so the steps are disposed here.
            DisposeSteps();
            return false;
        }
    }
}
