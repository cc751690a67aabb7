using System.Numerics;
using Lanefire.Engine.Core;

namespace Lanefire.Engine.Physics;

/// <summary>
/// Moves its object by physics; the colliders of its object and children are its shapes. Kinematic
/// bodies are moved by code or carried by their velocity, push dynamic bodies and ignore forces.
/// Frozen axes (world axes) hold position or rotation exactly. Code that moves the object's
/// transform between steps teleports the body there. Settings edited as fields apply at the next
/// physics step; <see cref="ClearConstraints"/> and the velocity and force calls apply at once.
/// </summary>
public sealed class RigidBody : Component
{
    /// <summary>Kilograms.</summary>
    public float Mass = 1f;
    public bool UseGravity = true;
    public bool IsKinematic;
    public RigidBodyConstraints Constraints;

    /// <summary>Linear damping per second (0: none, the default).</summary>
    public float Drag;
    public float AngularDrag = 0.05f;

    internal PhysicsBodyState State = new();

    /// <summary>Metres per second. May be set in the configure step of AddComponent, before the body is in the world.</summary>
    public Vector3 Velocity
    {
        get => World?.GetVelocity(this) ?? State.Velocity;
        set
        {
            if (World is { } world)
            {
                world.SetVelocity(this, value);
                return;
            }

            State.Velocity = value;
        }
    }

    /// <summary>Radians per second about each world axis.</summary>
    public Vector3 AngularVelocity
    {
        get => World?.GetAngularVelocity(this) ?? State.AngularVelocity;
        set
        {
            if (World is { } world)
            {
                world.SetAngularVelocity(this, value);
                return;
            }

            State.AngularVelocity = value;
        }
    }

    /// <summary>Null until the component is attached to an object (configure runs before that).</summary>
    private PhysicsWorld? World => GameObject?.Engine.Physics;

    /// <summary>
    /// Force and Acceleration act in the next integration and are then cleared; Impulse and
    /// VelocityChange change the velocity at once. Kinematic bodies ignore all of them.
    /// </summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (World is { } world)
        {
            world.AddForce(this, force, mode);
        }
        else
        {
            PhysicsWorld.AddForceToState(this, force, mode);
        }
    }

    /// <summary>Frees every position and rotation axis, at once (a velocity set right after is not clipped).</summary>
    public void ClearConstraints()
    {
        Constraints = RigidBodyConstraints.None;
        World?.ApplySettings(this);
    }

    /// <summary>Teleports the body (and its object) without a sweep.</summary>
    public void MovePosition(Vector3 position)
    {
        Transform.Position = position;
        GameObject.Engine.Physics.SyncFromTransform(this);
    }

    public void MoveRotation(Quaternion rotation)
    {
        Transform.Rotation = rotation;
        GameObject.Engine.Physics.SyncFromTransform(this);
    }

    protected internal override void OnEnable() => GameObject.Engine.Physics.AddBody(this);

    protected internal override void OnDisable() => GameObject.Engine.Physics.RemoveBody(this);

    protected internal override void OnDestroy() => GameObject.Engine.Physics.DiscardBody(this);

    /// <summary>A copy starts with the original's motion (its configured one, for a template) and a body of its own.</summary>
    protected internal override void OnCopied()
    {
        var original = State;

        // The original's parked entry stays the original's.
        State = new PhysicsBodyState
        {
            Velocity = original.Body?.Body.Velocity ?? original.Velocity,
            AngularVelocity = original.Body?.Body.AngularVelocity ?? original.AngularVelocity,
        };
    }
}
