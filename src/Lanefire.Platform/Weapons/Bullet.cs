using System.Numerics;
using Lanefire.Engine.Core;
using Lanefire.Engine.Physics;
using Lanefire.Engine.Rendering;
using Lanefire.Platform.Highway;

namespace Lanefire.Platform.Weapons;

/// <summary>
/// A pooled projectile: tagged "Bullet", a kinematic body with a trigger box, drawn as a small
/// emissive shape. It goes back to its pool when its time runs out or just after it hits something.
/// An idle bullet stays active, parked far below the road with its shape off: hiding and showing
/// would rebuild its physics body on every shot.
/// </summary>
public sealed class Bullet : Component
{
    /// <summary>Where idle bullets wait, out of reach of anything in the race.</summary>
    public static readonly Vector3 ParkingPosition = new(0f, -5000f, 0f);

    private float timeLeft;
    private bool spent;

    public RigidBody Body { get; private set; } = null!;

    public BoxCollider Trigger { get; private set; } = null!;

    public ShapeRenderer Shape { get; private set; } = null!;

    /// <summary>The bright streak drawn behind the bullet while it flies.</summary>
    public ParticleEmitter? Tracer { get; private set; }

    /// <summary>The object that fired it; its own colliders never stop it.</summary>
    public GameObject? Owner { get; private set; }

    public bool InFlight { get; private set; }

    /// <summary>Builds an idle (hidden) bullet object.</summary>
    public static Bullet Create(string name)
    {
        var go = new GameObject(name) { Tag = HighwayTags.Bullet };
        var body = go.AddComponent<RigidBody>(b =>
        {
            b.IsKinematic = true;
            b.UseGravity = false;
            b.Mass = 0.05f;
        });
        // Bullets skip every trigger they meet (each other, the rails): those pairs are never tested.
        var trigger = go.AddComponent<BoxCollider>(c =>
        {
            c.IsTrigger = true;
            c.IgnoresTriggers = true;
        });
        var shape = go.AddComponent<ShapeRenderer>(s => s.Emissive = true);
        var tracer = go.AddComponent<ParticleEmitter>(p =>
        {
            p.Style = ParticleStyle.Tracer;
            p.Enabled = false;
        });
        var bullet = go.AddComponent<Bullet>();
        bullet.Body = body;
        bullet.Trigger = trigger;
        bullet.Shape = shape;
        bullet.Tracer = tracer;
        bullet.Park();
        return bullet;
    }

    public void Fire(GameObject? owner, Vector3 position, Quaternion rotation, Vector3 velocity, Weapon weapon)
    {
        Owner = owner;
        timeLeft = weapon.Lifetime;
        spent = false;
        Trigger.Size = weapon.BulletSize;
        Shape.Shape = weapon.Kind == WeaponKind.Cannon ? ShapeKind.Sphere : ShapeKind.Box;
        Shape.Size = weapon.BulletSize;
        Shape.Color = weapon.BulletColor;
        Shape.Enabled = true;
        if (Tracer != null)
        {
            Tracer.Color = weapon.BulletColor;
            Tracer.Size = weapon.Kind == WeaponKind.Cannon ? 5f : 9f;
            Tracer.Enabled = true;
        }

        Body.MovePosition(position);
        Body.MoveRotation(rotation);
        Body.Velocity = velocity;
        InFlight = true;
    }

    /// <summary>Back to the pool: parked, still and undrawn.</summary>
    public void Retire()
    {
        spent = false;
        if (InFlight)
        {
            Park();
        }
    }

    private void Park()
    {
        InFlight = false;
        Shape.Enabled = false;
        if (Tracer != null)
        {
            Tracer.Enabled = false;
        }

        Body.Velocity = Vector3.Zero;
        Body.MovePosition(ParkingPosition);
    }

    protected override void OnCreate()
    {
        Body ??= GetComponent<RigidBody>()!;
        Trigger ??= GetComponent<BoxCollider>()!;
        Shape ??= GetComponent<ShapeRenderer>()!;
    }

    protected override void OnPhysicsStep()
    {
        if (!InFlight)
        {
            return;
        }

        // Retire a step after the hit, so every receiver of this contact still sees the bullet.
        timeLeft -= GameTime.FixedDeltaTime;
        if (spent || timeLeft <= 0f)
        {
            Retire();
        }
    }

    protected override void OnTrigger(Collider other)
    {
        if (!InFlight)
        {
            return;
        }

        var hit = other.GameObject;
        if (hit.CompareTag(HighwayTags.Bullet) || other.IsTrigger || IsOwnerOrPart(hit))
        {
            return;
        }

        spent = true;
    }

    private bool IsOwnerOrPart(GameObject hit)
    {
        if (Owner == null)
        {
            return false;
        }

        for (var t = hit.Transform; t != null; t = t.Parent)
        {
            if (t.GameObject == Owner)
            {
                return true;
            }
        }

        return false;
    }
}
