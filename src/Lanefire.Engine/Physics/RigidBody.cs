using System.Numerics;
using Lanefire.Engine.Core;

namespace Lanefire.Engine.Physics;

/// <summary>
/// Moves its object by physics. Kinematic bodies are moved by code (their velocity still carries
/// them and they still push dynamic bodies) and ignore forces. Frozen axes hold position or rotation.
/// </summary>
public sealed class RigidBody : Component
{
    /// <summary>Kilograms; edits apply at the next step (or at once through the velocity and force calls).</summary>
    public float Mass = 1f;
    public bool UseGravity = true;
    public bool IsKinematic;
    public RigidBodyConstraints Constraints;

    /// <summary>Linear damping per second (0: none, the default).</summary>
    public float Drag;
    public float AngularDrag = 0.05f;

    internal PhysicsBodyState State = new();

    public Vector3 Velocity
    {
        get => GameObject.Engine.Physics.GetVelocity(this);
        set => GameObject.Engine.Physics.SetVelocity(this, value);
    }

    public Vector3 AngularVelocity
    {
        get => GameObject.Engine.Physics.GetAngularVelocity(this);
        set => GameObject.Engine.Physics.SetAngularVelocity(this, value);
    }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force) => GameObject.Engine.Physics.AddForce(this, force, mode);

    /// <summary>Frees every position and rotation axis, at once (a velocity set right after is not clipped).</summary>
    public void ClearConstraints()
    {
        Constraints = RigidBodyConstraints.None;
        GameObject.Engine.Physics.ApplySettings(this);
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

    protected internal override void OnCopied() => State = new PhysicsBodyState();
}
