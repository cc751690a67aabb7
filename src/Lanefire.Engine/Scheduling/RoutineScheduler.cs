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
    private static readonly Predicate<Routine> HasEnded = static r => !r.IsRunning;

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

        routines.RemoveAll(HasEnded);
    }
}
