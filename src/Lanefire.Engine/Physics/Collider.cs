using Lanefire.Engine.Core;

namespace Lanefire.Engine.Physics;

/// <summary>A shape that takes part in contacts. Without a rigid body on its object it is static.</summary>
public abstract class Collider : Component
{
    /// <summary>A trigger reports overlaps (trigger-begin) but never pushes anything.</summary>
    public bool IsTrigger;

    public RigidBody? AttachedBody => GameObject.GetComponent<RigidBody>();
}
