using System.Collections;
using Lanefire.Engine.Core;

namespace Lanefire.Engine.Scheduling;

/// <summary>
/// A resumable routine bound to a component. It keeps its step and what it waits on. A delayed
/// action is a routine too (one wait, then one call), so it keeps a routine's place and rules.
/// </summary>
public sealed class Routine
{
    /// <summary>What a delayed action waits on; only its type is read.</summary>
    private static readonly WaitForSeconds DelayWait = new(0f);

    private readonly Stack<IEnumerator> stack = new();
    private Action<object>? action;
    private object? argument;

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        stack.Push(body);
    }

    /// <summary>A delayed action's entry, kept by the scheduler for reuse (never handed out).</summary>
    internal Routine()
    {
        Owner = null!;
        IsPooled = true;
    }

    public Component Owner { get; private set; }

    public bool IsRunning { get; private set; } = true;

    internal WaitInstruction? Waiting { get; private set; }

    internal double ResumeAt { get; private set; }

    /// <summary>The engine's frame count when the routine was started.</summary>
    internal long StartedFrame { get; set; }

    /// <summary>A reusable delayed action: not handed to callers, so the scheduler may take it back.</summary>
    internal bool IsPooled { get; }

    /// <summary>Sets up a delayed action: <paramref name="call"/> runs with <paramref name="state"/> once <paramref name="resumeAt"/> has come.</summary>
    internal void BeginDelay(Component owner, Action<object> call, object state, double resumeAt, long frame)
    {
        Owner = owner;
        action = call;
        argument = state;
        Waiting = DelayWait;
        ResumeAt = resumeAt;
        StartedFrame = frame;
        IsRunning = true;
    }

    /// <summary>Lets go of what a finished delayed action held.</summary>
    internal void Clear()
    {
        Owner = null!;
        action = null;
        argument = null;
        Waiting = null;
        IsRunning = false;
    }

    internal bool WaitsForPhysics => Waiting is WaitForPhysicsStep;

    public void Stop() => IsRunning = false;

    internal bool IsDue(double now) => Waiting switch
    {
        null => true,
        WaitForPhysicsStep => true,
        WaitForSeconds => now >= ResumeAt - 1e-9,
        WaitUntil until => until.Condition(),
        _ => false,
    };

    /// <summary>Runs until the next wait. Returns false when the routine has ended.</summary>
    internal bool Step(double now, Diagnostics.Logger logger)
    {
        if (action != null)
        {
            var call = action;
            action = null;
            IsRunning = false;
            try
            {
                call(argument!);
            }
            catch (Exception exception)
            {
                logger.Exception(exception, Owner);
            }

            return false;
        }

        while (IsRunning && stack.Count > 0)
        {
            bool moved;
            var top = stack.Peek();
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception exception)
            {
                logger.Exception(exception, Owner);
                IsRunning = false;
                return false;
            }

            if (!moved)
            {
                stack.Pop();
                continue;
            }

            switch (top.Current)
            {
                case IEnumerator nested:
                    stack.Push(nested);
                    continue;
                case WaitForSeconds seconds:
                    Waiting = seconds;
                    ResumeAt = now + seconds.Seconds;
                    return true;
                case WaitInstruction instruction:
                    Waiting = instruction;
                    return true;
                default:
                    Waiting = null;
                    return true;
            }
        }

        IsRunning = false;
        return false;
    }
}
