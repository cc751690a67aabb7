using System.Collections.Concurrent;
using System.Reflection;

namespace Lanefire.Engine.Core;

/// <summary>Which hooks a component type overrides, so the loops skip the rest.</summary>
[Flags]
internal enum HookMask
{
    None = 0,
    Frame = 1,
    PhysicsStep = 2,
    Trigger = 4,
    Collision = 8,
}

internal static class HookMaskCache
{
    // Boxed: the map of reference types comes compiled ahead with the framework, one over an enum
    // is compiled on the first scene load.
    private static readonly ConcurrentDictionary<Type, object> Masks = new();

    public static HookMask For(Type type) => (HookMask)Masks.GetOrAdd(type, Compute);

    private static object Compute(Type type)
    {
        var mask = HookMask.None;
        if (Overrides(type, nameof(Component.OnFrame)))
        {
            mask |= HookMask.Frame;
        }

        if (Overrides(type, nameof(Component.OnPhysicsStep)))
        {
            mask |= HookMask.PhysicsStep;
        }

        if (Overrides(type, nameof(Component.OnTrigger)))
        {
            mask |= HookMask.Trigger;
        }

        if (Overrides(type, nameof(Component.OnCollision)))
        {
            mask |= HookMask.Collision;
        }

        return mask;
    }

    private static bool Overrides(Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        return method != null && method.DeclaringType != typeof(Component);
    }
}
