using System.Collections;
using Lanefire.Engine.Core;

namespace Lanefire.Engine.Scheduling;

/// <summary>
/// Resumes routines at fixed points of the frame: those waiting on a physics step right after each
/// step, the rest (next frame, seconds, conditions) after the frame hooks. A routine stops when its
/// component is destroyed or stops being live.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly GameEngine engine;
    private readonly List<Routine> routines = new();
    private readonly Stack<Routine> spareDelays = new();

    internal RoutineScheduler(GameEngine engine)
    {
        this.engine = engine;
    }

    public int Count => routines.Count;

    internal Routine Start(Component owner, IEnumerator body)
    {
        var routine = new Routine(owner, body) { StartedFrame = engine.Clock.FrameCount };

        // Asked of the object rather than the live flag: a creation step may start routines too.
        if (owner.IsDestroyed || !owner.Enabled || !owner.GameObject.ActiveInHierarchy)
        {
            engine.Logger.Warning("Routine not started: " + owner.GetType().Name + " on \"" + owner.Name + "\" is inactive.");
            routine.Stop();
            return routine;
        }

        // The first step runs at once, like a call; the frame that started it resumes it no earlier than the next.
        if (routine.Step(engine.Clock.Time, engine.Logger))
        {
            routines.Add(routine);
        }

        return routine;
    }

    /// <summary>
    /// Calls <paramref name="action"/> with <paramref name="state"/> after <paramref name="delaySeconds"/>
    /// of game time, with the rules of a routine that waits that long and then makes the call (the
    /// same place among routines, stopped with its component). Its entry is reused: no allocation
    /// once as many have been pending at once before.
    /// </summary>
    internal void StartDelayed(Component owner, float delaySeconds, Action<object> action, object state)
    {
        if (owner.IsDestroyed || !owner.Enabled || !owner.GameObject.ActiveInHierarchy)
        {
            engine.Logger.Warning("Routine not started: " + owner.GetType().Name + " on \"" + owner.Name + "\" is inactive.");
            return;
        }

        var entry = spareDelays.Count > 0 ? spareDelays.Pop() : new Routine();
        entry.BeginDelay(owner, action, state, engine.Clock.Time + delaySeconds, engine.Clock.FrameCount);
        routines.Add(entry);
    }

    internal void StopAll(Component owner)
    {
        foreach (var routine in routines)
        {
            if (routine.Owner == owner)
            {
                routine.Stop();
            }
        }
    }

    internal void ResumePhysicsWaiters() => Resume(physicsPhase: true);

    internal void ResumeFrameWaiters() => Resume(physicsPhase: false);

    private void Resume(bool physicsPhase)
    {
        var now = engine.Clock.Time;
        var count = routines.Count;
        for (var i = 0; i < count; i++)
        {
            var routine = routines[i];
            if (!routine.IsRunning || routine.WaitsForPhysics != physicsPhase)
            {
                continue;
            }

            if (!routine.Owner.IsAlive || (!routine.Owner.IsActiveAndEnabled && routine.Owner.IsCreated))
            {
                routine.Stop();
                continue;
            }

            // Started during this frame: "next frame" means the next one. Started between frames: this one.
            if (!physicsPhase && routine.Waiting == null && routine.StartedFrame == engine.Clock.FrameCount)
            {
                continue;
            }

            bool due;
            try
            {
                due = routine.IsDue(now);
            }
            catch (Exception exception)
            {
                engine.Logger.Exception(exception, routine.Owner);
                routine.Stop();
                continue;
            }

            if (due)
            {
                routine.Step(now, engine.Logger);
            }
        }

        RemoveEnded();
    }

    private void RemoveEnded()
    {
        var kept = 0;
        for (var i = 0; i < routines.Count; i++)
        {
            var routine = routines[i];
            if (routine.IsRunning)
            {
                routines[kept++] = routine;
            }
            else if (routine.IsPooled)
            {
                routine.Clear();
                spareDelays.Push(routine);
            }
        }

        routines.RemoveRange(kept, routines.Count - kept);
    }
}
