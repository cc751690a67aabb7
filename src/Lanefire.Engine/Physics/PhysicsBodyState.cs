using System.Numerics;

namespace Lanefire.Engine.Physics;

/// <summary>
/// What a rigid body component keeps of its motion: the values it holds while it is not in the
/// world, the forces waiting for the next integration, and the world's entry for it once added.
/// </summary>
internal sealed class PhysicsBodyState
{
    public Vector3 Velocity;
    public Vector3 AngularVelocity;

    /// <summary>Newtons for the next integration, then cleared.</summary>
    public Vector3 PendingForce;

    /// <summary>Metres per second squared for the next integration (mass ignored), then cleared.</summary>
    public Vector3 PendingAcceleration;

    public PhysicsBody? Body;

    /// <summary>The entry kept out of the simulation while the component is disabled, reused when it is enabled again.</summary>
    public PhysicsBody? Parked;
}
