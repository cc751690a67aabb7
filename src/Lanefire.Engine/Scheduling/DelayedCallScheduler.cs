/*
 * Turns a method name into a reflected method when the call is scheduled, and keeps the call in a
 * list with its due time on the engine clock. Each RunDue pass removes the calls that have come
 * due and invokes them, while the cancel methods take calls out by owner. The list has no lock, so
 * its users must share one thread; only the method cache is concurrent, because it is static and
 * shared by every scheduler.
 */
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Lanefire.Engine.Core;

namespace Lanefire.Engine.Scheduling;

/// <summary>
/// Delayed calls by name: a parameterless method of a component runs once its game-time delay has
/// passed, after the frame's routines. A destroyed component's calls are dropped.
/// </summary>
public sealed class DelayedCallScheduler
{
    /// <summary>
    /// Failed lookups are cached as null, so a wrong name is searched once per type but logged at
    /// every attempt.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Methods = new();
    private readonly GameEngine engine;
    private readonly List<DelayedCall> calls = new();

    internal DelayedCallScheduler(GameEngine engine)
    {
        this.engine = engine;
    }

    public int Count => calls.Count;

    internal void Schedule(Component owner, string methodName, float delaySeconds)
    {
        var key = (owner.GetType(), methodName);
        if (!Methods.TryGetValue(key, out var method))
        {
            method = Methods.GetOrAdd(key, Resolve(owner.GetType(), methodName));
        }

        if (method == null)
        {
            engine.Logger.Error("Delayed call \"" + methodName + "\" not found on " + owner.GetType().Name + ".");
            return;
        }

        // A negative delay counts as zero. At time 10, a delay of 0.5 gives a due time of 10.5.
        calls.Add(new DelayedCall(owner, methodName, method, engine.Clock.Time + Math.Max(0f, delaySeconds)));
    }

    internal void Cancel(Component owner, string methodName)
    {
        // Walks backward so that RemoveAt shifts only entries already checked.
        for (var i = calls.Count - 1; i >= 0; i--)
        {
            if (calls[i].Owner == owner && calls[i].Name == methodName)
            {
                calls.RemoveAt(i);
            }
        }
    }

    internal void CancelAll(Component owner)
    {
        for (var i = calls.Count - 1; i >= 0; i--)
        {
            if (calls[i].Owner == owner)
            {
                calls.RemoveAt(i);
            }
        }
    }

    internal bool IsPending(Component owner, string methodName)
    {
        foreach (var call in calls)
        {
            if (call.Owner == owner && call.Name == methodName)
            {
                return true;
            }
        }

        return false;
    }

    internal void RunDue()
    {
        var now = engine.Clock.Time;

        // Only calls scheduled before this pass: one that schedules itself with no delay runs next frame, not in a loop.
        var pending = calls.Count;
        var i = 0;
        // The second test is needed because an invoked method may cancel calls and shrink the
        // list.
        while (i < pending && i < calls.Count)
        {
            var call = calls[i];
            // The small tolerance keeps rounding in the summed times from delaying a call by a
            // frame.
            if (now < call.Due - 1e-9)
            {
                i++;
                continue;
            }

            // Removed before invoking, so the method can schedule itself again; the next entry
            // slides into i, which therefore stays put.
            calls.RemoveAt(i);
            // With three calls, running one that adds another leaves three entries but a bound of
            // 2, so the new one waits.
            pending--;
            if (!call.Owner.IsAlive)
            {
                continue;
            }

            try
            {
                call.Method.Invoke(call.Owner, null);
            }
            catch (TargetInvocationException exception) when (exception.InnerException != null)
            {
                // Invoke wraps what the method throws; the inner exception is logged and the
                // remaining calls still run.
                engine.Logger.Exception(exception.InnerException, call.Owner);
            }
        }
    }

    /// <summary>
    /// Matches only the overload without parameters; private methods declared on a base class are
    /// not found.
    /// </summary>
    private static MethodInfo? Resolve([DynamicallyAccessedMembers(ComponentMembers.Reflected)] Type type, string name) =>
        type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);

    private readonly record struct DelayedCall(Component Owner, string Name, MethodInfo Method, double Due);
}
