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
