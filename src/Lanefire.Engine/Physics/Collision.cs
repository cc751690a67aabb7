using System.Numerics;
using Lanefire.Engine.Core;

namespace Lanefire.Engine.Physics;

/// <summary>
/// A contact that began this physics step, seen from the receiving object. <see cref="Normal"/>
/// points from <see cref="Other"/> toward the receiver (the way the receiver is pushed);
/// <see cref="RelativeVelocity"/> is the receiver's velocity minus the other's at the start of the
/// step in which the touch began (so it is the closing speed, not what is left after the solver).
/// </summary>
public readonly record struct Collision(GameObject Other, Collider OtherCollider, Vector3 Point, Vector3 Normal, Vector3 RelativeVelocity)
{
    /// <summary>The body the other collider belongs to (on its object or above it), if any.</summary>
    public RigidBody? OtherBody => OtherCollider.AttachedBody;
}
