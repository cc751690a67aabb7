using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Lanefire.Engine.Core;

namespace Lanefire.Engine.Physics;

/// <summary>
/// The engine's bodies and colliders on the Jitter2 physics engine, stepped single-threaded at the
/// fixed step. Each step: bodies follow transforms code moved, pending forces act, the world
/// integrates, poses go back to the transforms, then contact-begin and trigger-begin events go out
/// (outside the physics engine's callbacks, so handlers may add forces, disable or destroy freely).
/// A rigid body takes the colliders of its object and its children as shapes of one body; a
/// collider with no rigid body on itself or above it is a static body of its own.
/// Contact-begin is raised for solid pairs with a dynamic body and for two kinematic solids;
/// trigger-begin for any pair with a trigger, whatever the motion types. A kinematic solid
/// meeting a static solid raises nothing. For a ground, see <see cref="Ground"/>.
/// </summary>
public sealed class PhysicsWorld
{
    private readonly GameEngine engine;
    private World? world;
    private ContactTracker? contacts;
    private readonly List<PhysicsBody> bodies = new();
    private readonly List<Collider> scratchColliders = new();
    private readonly List<ColliderShape> scratchShapes = new();
    private int rigidBodyCount;
    private bool disposed;

    internal PhysicsWorld(GameEngine engine)
    {
        this.engine = engine;
    }

    public Vector3 Gravity
    {
        get => World.Gravity;
        set => World.Gravity = value;
    }

    /// <summary>
    /// The physics engine's world, made when first needed: making it takes a while, and scenes
    /// without bodies (the first one among them) never need it.
    /// </summary>
    private World World
    {
        get
        {
            if (world == null)
            {
                // The regular solver's order follows the broad phase's, which changes from process to process.
                world = new World { SolveMode = SolveMode.Deterministic };
                ContactTableWarmUp.Run(world);
                contacts = new ContactTracker(engine, world);
                world.BroadPhaseFilter = contacts;
            }

            return world;
        }
    }

    private ContactTracker Contacts
    {
        get
        {
            _ = World;
            return contacts!;
        }
    }

    /// <summary>Rigid bodies in the world (static colliders not counted).</summary>
    public int BodyCount => rigidBodyCount;

    /// <summary>Static colliders and rigid bodies in the world.</summary>
    public int TotalBodyCount => bodies.Count;

    internal void AddBody(RigidBody component)
    {
        if (disposed || component.State.Body != null)
        {
            return;
        }

        var reused = component.State.Parked != null;
        var entry = reused ? Unpark(component.State.Parked!) : CreateEntry(component.GameObject, component, MotionType.Dynamic);
        component.State.Parked = null;
        component.State.Body = entry;
        rigidBodyCount++;
        BodySettings.Apply(entry, engine.Clock.FixedDeltaTime);

        // Colliders already in the world (static, or on a body above) now belong to this body.
        scratchColliders.Clear();
        component.GameObject.GetComponentsInChildren(scratchColliders);
        foreach (var collider in scratchColliders)
        {
            if (!collider.IsLive || FindBodyFor(collider) != entry)
            {
                continue;
            }

            if (collider.Shape != null)
            {
                RemoveCollider(collider);
            }

            AttachCollider(collider, entry);
        }

        scratchColliders.Clear();
        BodySettings.UpdateMass(entry);
        entry.Body.Velocity = component.State.Velocity;
        entry.Body.AngularVelocity = component.State.AngularVelocity;

        // It may have been asleep when it was parked; a new body starts awake.
        if (reused)
        {
            entry.Body.SetActivationState(true);
        }
    }

    internal void RemoveBody(RigidBody component)
    {
        var entry = component.State.Body;
        if (entry == null)
        {
            return;
        }

        component.State.Body = null;
        rigidBodyCount--;
        if (disposed)
        {
            return;
        }

        // Kept so that re-enabling the body carries on where it stopped.
        component.State.Velocity = entry.Body.Velocity;
        component.State.AngularVelocity = entry.Body.AngularVelocity;
        scratchColliders.Clear();
        foreach (var shape in entry.Shapes)
        {
            scratchColliders.Add(shape.Owner);
        }

        Park(entry);
        component.State.Parked = entry;

        // Its colliders that stay in the scene become static or join a body above.
        foreach (var collider in scratchColliders)
        {
            if (WantsWorld(collider))
            {
                AddCollider(collider);
            }
        }

        scratchColliders.Clear();
    }

    /// <summary>The component is going for good: its parked body leaves the physics engine.</summary>
    internal void DiscardBody(RigidBody component)
    {
        var parked = component.State.Parked;
        component.State.Parked = null;
        if (parked != null && !disposed)
        {
            World.Remove(parked.Body);
        }
    }

    internal void AddCollider(Collider collider)
    {
        if (disposed || collider.Shape != null)
        {
            return;
        }

        var body = FindBodyFor(collider) ?? CreateEntry(collider.GameObject, null, MotionType.Static);
        AttachCollider(collider, body);
        BodySettings.UpdateMass(body);
    }

    internal void RemoveCollider(Collider collider)
    {
        var shape = collider.Shape;
        if (shape == null)
        {
            return;
        }

        var body = shape.Body;
        DetachShape(shape);
        if (disposed)
        {
            return;
        }

        if (body.IsStatic)
        {
            DestroyEntry(body);
            return;
        }

        body.Body.RemoveShape(shape.Proxy, MassInertiaUpdateMode.Preserve);
        BodySettings.UpdateMass(body);
    }

    internal Vector3 GetVelocity(RigidBody component) =>
        component.State.Body is { } entry && !disposed ? entry.Body.Velocity : component.State.Velocity;

    internal void SetVelocity(RigidBody component, Vector3 velocity)
    {
        if (component.State.Body is { } entry && !disposed)
        {
            BodySettings.Apply(entry, engine.Clock.FixedDeltaTime);
            entry.Body.Velocity = velocity;
            return;
        }

        component.State.Velocity = velocity;
    }

    internal Vector3 GetAngularVelocity(RigidBody component) =>
        component.State.Body is { } entry && !disposed ? entry.Body.AngularVelocity : component.State.AngularVelocity;

    internal void SetAngularVelocity(RigidBody component, Vector3 velocity)
    {
        if (component.State.Body is { } entry && !disposed)
        {
            BodySettings.Apply(entry, engine.Clock.FixedDeltaTime);
            entry.Body.AngularVelocity = velocity;
            return;
        }

        component.State.AngularVelocity = velocity;
    }

    internal void AddForce(RigidBody component, Vector3 force, ForceMode mode)
    {
        if (component.State.Body is { } entry && !disposed && !component.IsKinematic && mode is ForceMode.Impulse or ForceMode.VelocityChange)
        {
            BodySettings.Apply(entry, engine.Clock.FixedDeltaTime);
            var change = mode == ForceMode.Impulse ? force / BodySettings.SafeMass(component.Mass) : force;
            entry.Body.Velocity = (Vector3)entry.Body.Velocity + change;
            if (!entry.Body.IsActive)
            {
                entry.Body.SetActivationState(true);
            }
            return;
        }

        AddForceToState(component, force, mode);
    }

    /// <summary>Forces kept on the component; the velocity changes go to its stored velocity while it is out of the world.</summary>
    internal static void AddForceToState(RigidBody component, Vector3 force, ForceMode mode)
    {
        if (component.IsKinematic)
        {
            return;
        }

        var state = component.State;
        switch (mode)
        {
            case ForceMode.Force:
                state.PendingForce += force;
                break;
            case ForceMode.Acceleration:
                state.PendingAcceleration += force;
                break;
            case ForceMode.Impulse:
                state.Velocity += force / BodySettings.SafeMass(component.Mass);
                break;
            default:
                state.Velocity += force;
                break;
        }
    }

    /// <summary>Applies edited component settings (constraints, kinematic, mass, drag) at once.</summary>
    internal void ApplySettings(RigidBody component)
    {
        if (component.State.Body is { } entry && !disposed)
        {
            BodySettings.Apply(entry, engine.Clock.FixedDeltaTime);
        }
    }

    /// <summary>Moves the body to where code put its object, without waiting for the next step.</summary>
    internal void SyncFromTransform(RigidBody component)
    {
        if (component.State.Body is { } entry && !disposed)
        {
            BodyPoseSync.FollowTransform(entry);
        }
    }

    internal void Step(float dt)
    {
        // No world yet means nothing was ever added: there is nothing to step.
        if (disposed || world == null)
        {
            return;
        }

        var count = bodies.Count;
        for (var i = 0; i < count; i++)
        {
            Prepare(bodies[i], dt);
        }
        world.Step(dt, false);
        for (var i = 0; i < count; i++)
        {
            BodyPoseSync.WriteBack(bodies[i]);
        }

        Contacts.AfterStep();

    }

    internal void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        world?.Dispose();
    }

    private PhysicsBody CreateEntry(GameObject owner, RigidBody? component, MotionType motion)
    {
        var body = World.CreateRigidBody();
        BodyContactLists.Reserve(body);
        var entry = new PhysicsBody(body, owner, component) { Index = bodies.Count };
        body.Tag = entry;
        body.MotionType = motion;
        body.Damping = (0f, 0f);
        entry.SyncedPosition = owner.Transform.Position;
        entry.SyncedRotation = owner.Transform.Rotation;
        body.Position = entry.SyncedPosition;
        body.Orientation = entry.SyncedRotation;
        bodies.Add(entry);
        return entry;
    }

    /// <summary>
    /// Takes a rigid body's entry out of the simulation but keeps its physics body: the shapes
    /// leave it (nothing touches it) and it stands still as a kinematic body until it is reused.
    /// </summary>
    private void Park(PhysicsBody entry)
    {
        foreach (var shape in entry.Shapes)
        {
            DetachShape(shape, keepInList: true);
            entry.Body.RemoveShape(shape.Proxy, MassInertiaUpdateMode.Preserve);
        }

        entry.Shapes.Clear();
        entry.RefreshSoleBox();
        RemoveFromList(entry);
        var body = entry.Body;
        body.MotionType = MotionType.Kinematic;
        body.Velocity = JVector.Zero;
        body.AngularVelocity = JVector.Zero;

        // Kept awake while parked: a sleep falling due then would strike in the first step after reuse.
        entry.DeactivationTime = body.DeactivationTime;
        body.DeactivationTime = TimeSpan.MaxValue;
    }

    /// <summary>Puts a parked entry back where its object is now; its settings are applied afresh.</summary>
    private PhysicsBody Unpark(PhysicsBody entry)
    {
        var body = entry.Body;
        body.DeactivationTime = entry.DeactivationTime;
        body.MotionType = MotionType.Dynamic;
        body.Damping = (0f, 0f);
        entry.SyncedPosition = entry.Owner.Transform.Position;
        entry.SyncedRotation = entry.Owner.Transform.Rotation;
        body.Position = entry.SyncedPosition;
        body.Orientation = entry.SyncedRotation;
        entry.StepStartVelocity = Vector3.Zero;
        entry.SettingsApplied = false;
        entry.AppliedMass = float.NaN;
        entry.AppliedDrag = float.NaN;
        entry.AppliedAngularDrag = float.NaN;
        entry.AppliedStep = float.NaN;
        entry.Index = bodies.Count;
        bodies.Add(entry);
        return entry;
    }

    private void RemoveFromList(PhysicsBody entry)
    {
        var last = bodies[^1];
        bodies[entry.Index] = last;
        last.Index = entry.Index;
        bodies.RemoveAt(bodies.Count - 1);
    }

    private void DestroyEntry(PhysicsBody entry)
    {
        foreach (var shape in entry.Shapes)
        {
            DetachShape(shape, keepInList: true);
        }

        entry.Shapes.Clear();
        entry.RefreshSoleBox();
        RemoveFromList(entry);
        World.Remove(entry.Body);
    }

    private static PhysicsBody? FindBodyFor(Collider collider)
    {
        for (var transform = collider.Transform; transform != null; transform = transform.Parent)
        {
            if (transform.GameObject.GetComponent<RigidBody>() is { State.Body: { } body })
            {
                return body;
            }
        }

        return null;
    }

    private static bool WantsWorld(Component component) =>
        component.IsCreated && component.Enabled && !component.IsDestroyed && !component.GameObject.IsDestroyed &&
        component.GameObject.ActiveInHierarchy;

    private void AttachCollider(Collider collider, PhysicsBody body)
    {
        var box = collider as BoxCollider;
        var size = box?.Size ?? Vector3.One;
        var center = box?.Center ?? Vector3.Zero;
        var colliderTransform = collider.Transform;
        var scale = LossyScale(colliderTransform);
        var bodyTransform = body.Owner.Transform;
        var toBody = Quaternion.Inverse(bodyTransform.Rotation);
        var localRotation = Quaternion.Normalize(toBody * colliderTransform.Rotation);
        var localPosition = Vector3.Transform(colliderTransform.Position - bodyTransform.Position, toBody) +
            Vector3.Transform(center * scale, localRotation);
        var extent = Vector3.Max(Vector3.Abs(size * scale), new Vector3(1e-3f));
        var rotation = JMatrix.CreateFromQuaternion(localRotation);
        ColliderShape shape;

        // A shape out of every body (its collider left the world) is refitted instead of rebuilt.
        if (collider.SpareShape is { IsSpare: true } spare)
        {
            shape = spare;
            shape.Body = body;
            shape.Box.Size = extent;
            shape.Translation = localPosition;
            shape.Transformation = rotation;
        }
        else
        {
            shape = new ColliderShape(collider, body, extent, localPosition, rotation);
        }

        if (box != null)
        {
            box.BuiltSize = size;
            box.BuiltCenter = center;
        }

        shape.Attached = true;
        shape.Joins++;
        collider.SpareShape = shape;
        shape.ChooseProxy();
        body.Body.AddShape(shape.Proxy, MassInertiaUpdateMode.Preserve);
        body.Shapes.Add(shape);
        body.RefreshSoleBox();
        collider.Shape = shape;
        Contacts.Register(shape);
    }

    private void DetachShape(ColliderShape shape, bool keepInList = false)
    {
        shape.Attached = false;
        shape.Owner.Shape = null;
        Contacts.Forget(shape);
        if (!keepInList)
        {
            shape.Body.Shapes.Remove(shape);
            shape.Body.RefreshSoleBox();
        }
    }

    private static Vector3 LossyScale(Transform transform)
    {
        var scale = Vector3.One;
        for (var current = transform; current != null; current = current.Parent)
        {
            scale *= current.LocalScale;
        }

        return scale;
    }

    private void Prepare(PhysicsBody entry, float dt)
    {
        BodyPoseSync.FollowTransform(entry);
        RebuildEditedShapes(entry);
        if (entry.Component is not { } component)
        {
            return;
        }

        BodySettings.Apply(entry, engine.Clock.FixedDeltaTime);
        var body = entry.Body;
        var state = component.State;
        if (state.PendingForce != Vector3.Zero || state.PendingAcceleration != Vector3.Zero)
        {
            if (!component.IsKinematic)
            {
                var change = ((state.PendingForce / BodySettings.SafeMass(component.Mass)) + state.PendingAcceleration) * dt;
                body.Velocity = (Vector3)body.Velocity + change;
                if (!body.IsActive)
                {
                    body.SetActivationState(true);
                }
            }

            state.PendingForce = Vector3.Zero;
            state.PendingAcceleration = Vector3.Zero;
        }
        entry.StepStartVelocity = body.Velocity;
    }

    /// <summary>Size or centre edited on a live collider: rebuild its shape (rare; compared every step).</summary>
    private void RebuildEditedShapes(PhysicsBody entry)
    {
        // Most bodies have one box: it alone is read.
        if (entry.SoleBox is { } sole && sole.Size == sole.BuiltSize && sole.Center == sole.BuiltCenter)
        {
            return;
        }

        var shapes = entry.Shapes;
        for (var i = 0; i < shapes.Count; i++)
        {
            if (shapes[i].OwnerBox is { } box && (box.Size != box.BuiltSize || box.Center != box.BuiltCenter))
            {
                scratchShapes.Add(shapes[i]);
            }
        }

        if (scratchShapes.Count == 0)
        {
            return;
        }

        foreach (var shape in scratchShapes)
        {
            DetachShape(shape);
            entry.Body.RemoveShape(shape.Proxy, MassInertiaUpdateMode.Preserve);
            AttachCollider(shape.Owner, entry);
        }

        scratchShapes.Clear();
        BodySettings.UpdateMass(entry);
    }
}
