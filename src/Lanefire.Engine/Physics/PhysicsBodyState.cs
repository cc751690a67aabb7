using System.Numerics;

namespace Lanefire.Engine.Physics;

/// <summary>Per-body bookkeeping of the physics world; what the physics library keeps is behind it.</summary>
internal sealed class PhysicsBodyState
{
    public Vector3 Velocity;
    public Vector3 AngularVelocity;
    public Vector3 PendingForce;
    public object? Handle;
}
