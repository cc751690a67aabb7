using System.Numerics;
using Lanefire.Engine.Core;

namespace Lanefire.Engine.Physics;

/// <summary>A contact that began this physics step, seen from the receiving component's object.</summary>
public readonly record struct Collision(GameObject Other, Collider OtherCollider, Vector3 Point, Vector3 Normal, Vector3 RelativeVelocity)
{
    public RigidBody? OtherBody => Other.GetComponent<RigidBody>();
}
