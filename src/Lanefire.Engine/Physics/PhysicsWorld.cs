using System.Numerics;

namespace Lanefire.Engine.Physics;

/// <summary>
/// The physics of the engine's bodies and colliders, stepped at the fixed step.
/// Placeholder integration (gravity and velocity only, no contacts) until the physics library is wired in.
/// </summary>
public sealed class PhysicsWorld
{
    private readonly GameEngine engine;
    private readonly List<RigidBody> bodies = new();
    private readonly List<Collider> colliders = new();

    internal PhysicsWorld(GameEngine engine)
    {
        this.engine = engine;
    }

    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    public int BodyCount => bodies.Count;

    internal void AddBody(RigidBody body) => bodies.Add(body);

    internal void RemoveBody(RigidBody body) => bodies.Remove(body);

    internal void AddCollider(Collider collider) => colliders.Add(collider);

    internal void RemoveCollider(Collider collider) => colliders.Remove(collider);

    internal Vector3 GetVelocity(RigidBody body) => body.State.Velocity;

    internal void SetVelocity(RigidBody body, Vector3 velocity) => body.State.Velocity = velocity;

    internal Vector3 GetAngularVelocity(RigidBody body) => body.State.AngularVelocity;

    internal void SetAngularVelocity(RigidBody body, Vector3 velocity) => body.State.AngularVelocity = velocity;

    internal void AddForce(RigidBody body, Vector3 force, ForceMode mode)
    {
        switch (mode)
        {
            case ForceMode.Impulse:
                body.State.Velocity += force / MathF.Max(body.Mass, 1e-6f);
                break;
            case ForceMode.VelocityChange:
                body.State.Velocity += force;
                break;
            case ForceMode.Acceleration:
                body.State.PendingForce += force * body.Mass;
                break;
            default:
                body.State.PendingForce += force;
                break;
        }
    }

    internal void SyncFromTransform(RigidBody body)
    {
    }

    internal void Step(float dt)
    {
        foreach (var body in bodies)
        {
            if (body.IsKinematic)
            {
                body.Transform.Position += body.State.Velocity * dt;
                continue;
            }

            var acceleration = (body.State.PendingForce / MathF.Max(body.Mass, 1e-6f)) + (body.UseGravity ? Gravity : Vector3.Zero);
            body.State.PendingForce = Vector3.Zero;
            body.State.Velocity += acceleration * dt;
            body.Transform.Position += body.State.Velocity * dt;
        }

        _ = engine;
        _ = colliders;
    }
}
