using System.Collections;
using Lanefire.Engine.Core;

namespace Lanefire.Engine.Scheduling;

/// <summary>A resumable routine bound to a component. It keeps its step and what it waits on.</summary>
public sealed class Routine
{
    private readonly Stack<IEnumerator> stack = new();

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        stack.Push(body);
    }

    public Component Owner { get; }

    public bool IsRunning { get; private set; } = true;

    internal WaitInstruction? Waiting { get; private set; }

    internal double ResumeAt { get; private set; }

    /// <summary>The engine's frame count when the routine was started.</summary>
    internal long StartedFrame { get; init; }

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
