using System.Numerics;
using Lanefire.Engine.Core;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Lanefire.Engine.Physics;

/// <summary>
/// One body of the physics world: a rigid body component with its colliders, or one static
/// collider. Keeps the pose last written to (or read from) the object, to notice code moving it.
/// </summary>
internal sealed class PhysicsBody
{
    public PhysicsBody(JBody body, GameObject owner, RigidBody? component)
    {
        Body = body;
        Owner = owner;
        Transform = owner.Transform;
        Component = component;
    }

    public JBody Body { get; }

    /// <summary>The object whose transform the body follows and drives.</summary>
    public GameObject Owner { get; }

    /// <summary>The owner's transform, read and written every step.</summary>
    public Transform Transform { get; }

    /// <summary>Null for a static collider.</summary>
    public RigidBody? Component { get; }

    public List<ColliderShape> Shapes { get; } = new();

    /// <summary>The one box collider when the body has just that shape (the common case), else null.</summary>
    public BoxCollider? SoleBox { get; private set; }

    /// <summary>Called after every change of <see cref="Shapes"/>.</summary>
    public void RefreshSoleBox() => SoleBox = Shapes.Count == 1 ? Shapes[0].OwnerBox : null;

    /// <summary>Position in the world's body list, for removal without a search.</summary>
    public int Index;

    public Vector3 SyncedPosition;
    public Quaternion SyncedRotation;

    /// <summary>Velocity at the start of the last step: contacts report the speed they began with.</summary>
    public Vector3 StepStartVelocity;

    // Component settings as last applied to the physics body.
    public bool AppliedKinematic;
    public bool AppliedGravity;
    public float AppliedMass = float.NaN;
    public float AppliedDrag = float.NaN;
    public float AppliedAngularDrag = float.NaN;
    public float AppliedStep = float.NaN;
    public RigidBodyConstraints AppliedConstraints;
    public bool SettingsApplied;

    /// <summary>The body's own sleep delay, set aside while it is parked.</summary>
    public TimeSpan DeactivationTime;

    public bool IsStatic => Component == null;
}
