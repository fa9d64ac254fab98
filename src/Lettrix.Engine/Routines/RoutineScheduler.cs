/*
 * Runs step routines supplied as enumerators. Start advances a routine at once and lists it only
 * if it is still running; Step then resumes those that are ready. Stopping a routine leaves its
 * entry in the shared list until Step sweeps it after its loop, so indices hold while routines
 * run.
 */
using System.Collections;
using Lettrix.Engine.Core;
using Lettrix.Engine.Logging;

namespace Lettrix.Engine.Routines;

/// <summary>Every running step routine of a world, resumed in start order once per frame.</summary>
public sealed class RoutineScheduler
{
    readonly World world;
    readonly List<Routine> running = [];

    internal RoutineScheduler(World world) => this.world = world;

    /// <summary>
    /// Counts ended routines too, until the next Step sweeps them.
    /// </summary>
    public int Count => running.Count;

    internal Routine Start(Behaviour? owner, IEnumerator steps)
    {
        if (owner is not null && (!owner.Alive || !owner.IsAttached || !owner.Owner.ActiveInHierarchy))
        {
            Log.Error($"Routine couldn't be started because the object '{owner.Name}' is inactive!");
            return Routine.Finished();
        }
        var routine = new Routine(owner, steps);
        // Steps run before listing, so a routine they start is listed ahead of this one.
        if (routine.Advance(world)) running.Add(routine);
        return routine;
    }

    /// <summary>Starts a routine that belongs to no object (it ends only by finishing or being stopped).</summary>
    public Routine StartUnowned(IEnumerator steps) => Start(null, steps);

    internal void StopAll(Behaviour owner)
    {
        foreach (var r in running)
        {
            if (r.Owner == owner) r.Stop();
        }
    }

    internal void StopAllOf(SceneObject obj)
    {
        foreach (var r in running)
        {
            if (r.Owner is { } o && o.IsAttached && o.Owner == obj) r.Stop();
        }
    }

    internal void Step()
    {
        // Fixed before the loop: with 3 listed, a fourth started meanwhile already advanced in
        // Start and waits for the next Step.
        int n = running.Count;
        bool anyEnded = false;
        for (int i = 0; i < n; i++)
        {
            var r = running[i];
            if (!r.IsRunning)
            {
                anyEnded = true;
                continue;
            }
            // A dead owner ends its routine before more steps run; unowned routines skip this.
            if (r.Owner is { } owner && !owner.Alive)
            {
                r.Stop();
                anyEnded = true;
                continue;
            }
            if (r.ReadyToResume(world) && !r.Advance(world)) anyEnded = true;
            else if (!r.IsRunning) anyEnded = true;
        }
        if (anyEnded) running.RemoveAll(IsEnded);
    }

    static readonly Predicate<Routine> IsEnded = r => !r.IsRunning;
}
