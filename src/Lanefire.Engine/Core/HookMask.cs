using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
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

    public static HookMask For(Component component) =>
        Masks.TryGetValue(component.GetType(), out var mask) ? (HookMask)mask : (HookMask)Masks.GetOrAdd(component.GetType(), Compute(component.GetType()));

    private static object Compute([DynamicallyAccessedMembers(ComponentMembers.Reflected)] Type type)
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

    private static bool Overrides([DynamicallyAccessedMembers(ComponentMembers.Reflected)] Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        return method != null && method.DeclaringType != typeof(Component);
    }
}
