using Lanefire.Engine.Core;

namespace Lanefire.Engine.Physics;

/// <summary>
/// A shape that takes part in contacts. It belongs to the nearest rigid body on its object or above
/// it (one body, several shapes); with none it is static.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>A trigger reports overlaps (trigger-begin) but never pushes anything.</summary>
    public bool IsTrigger;

    /// <summary>
    /// Never meets trigger colliders: no trigger-begin between this collider and a trigger, on
    /// either side, and the pair is not even tested. For colliders whose objects skip triggers
    /// anyway (a swarm of bullets would otherwise test every bullet against every other).
    /// </summary>
    public bool IgnoresTriggers;

    internal ColliderShape? Shape;

    /// <summary>The shape this collider last had, reused when it joins the world again.</summary>
    internal ColliderShape? SpareShape;

    public RigidBody? AttachedBody => Shape?.Body.Component ?? GameObject.GetComponent<RigidBody>();

    protected internal override void OnCopied()
    {
        Shape = null;
        SpareShape = null;
    }
}
