using System.Numerics;
using Lanefire.Engine.Audio;
using Lanefire.Engine.Core;
using Lanefire.Engine.Diagnostics;
using Lanefire.Engine.Physics;
using Lanefire.Game.Diagnostics;
using Lanefire.Game.Weather;
using Lanefire.Platform.Highway;

namespace Lanefire.Game.Combat;

#pragma warning disable CS8981 // The scenes know this component by its lower-case name.

/// <summary>
/// On a traffic vehicle: a bullet hit flings it up by its kind, blows up an explosion with the hit
/// sound and hides the vehicle a moment later.
/// </summary>
public sealed class destroyers : Component
{
    public const float HideDelay = 0.21f;

    /// <summary>Logged for every bullet hit.</summary>
    public const string BulletHitLog = "bullet hitted";
    public const float ExplosionLifetime = 3f;

    public enum VehicleType
    {
        Bus = 0,
        Car = 1,
        Truck = 2,
    }

    public VehicleType vehicle;
    public RigidBody? rb;

    private TrafficVehicle? traffic;

    /// <summary>Upward impulse of a bullet hit by kind; 0 for an unknown kind.</summary>
    public static float HitImpulse(VehicleType kind) => kind switch
    {
        VehicleType.Bus => 10000f,
        VehicleType.Car => 6000f,
        VehicleType.Truck => 20000f,
        _ => 0f,
    };

    /// <summary>
    /// Hides the vehicle (run by the delayed call "gameactive"), unless the traffic has meanwhile
    /// put it back on the road.
    /// </summary>
    public void gameactive()
    {
        traffic ??= GetComponent<TrafficVehicle>();
        if (traffic == null || traffic.Released)
        {
            GameObject.Hide();
        }
    }

    /// <summary>What a trigger contact does: only bullets count.</summary>
    public void BulletHit(Collider other)
    {
        if (other == null || !other.GameObject.CompareTag(HighwayTags.Bullet))
        {
            return;
        }

        traffic ??= GetComponent<TrafficVehicle>();
        rb ??= GetComponent<RigidBody>();

        // A vehicle already flung by an earlier hit is not destroyed twice.
        if (traffic == null || !traffic.Released)
        {
            GameplayHandler.Instance?.ScoreKill();
        }

        if (traffic != null)
        {
            traffic.Enabled = false;
        }

        if (rb != null)
        {
            Release(rb);
        }
        else
        {
            WarnOnce.Log("destroyers: a hit vehicle has no rigid body; it is not flung.");
        }

        Log.Info(BulletHitLog);
        Explode();

        var impulse = HitImpulse(vehicle);
        if (impulse > 0f)
        {
            rb?.AddForce(Vector3.UnitY * impulse, ForceMode.Impulse);

            // One hide, counted from the latest hit.
            CancelInvoke(nameof(gameactive));
            Invoke(nameof(gameactive), HideDelay);
        }

        if (traffic != null)
        {
            traffic.Enabled = true;
        }
    }

    /// <summary>Frees every axis and hands the body to physics, so forces act on it.</summary>
    internal static void Release(RigidBody body)
    {
        body.ClearConstraints();
        body.IsKinematic = false;
    }

    protected override void OnEnable()
    {
        traffic ??= GetComponent<TrafficVehicle>();
        if (traffic != null)
        {
            traffic.Enabled = true;
        }
    }

    protected override void OnStart()
    {
        rb = GetComponent<RigidBody>();

        // A nitro ram parents its blast to the vehicle; the room for it is made now, not mid-race.
        Transform.ReserveChildren(1);
    }

    protected override void OnTrigger(Collider other) => BulletHit(other);

    private void Explode()
    {
        var properties = HighwayProperties.Instance is { IsAlive: true } found ? found : null;
        var effect = properties?.ExplosionEffect;
        if (effect == null)
        {
            WarnOnce.Log("destroyers: the highway properties have no explosion effect; hits show none.");
            return;
        }

        var sky = skyboxed.instance;
        var clip = sky != null && sky.IsAlive ? sky.clip : null;
        if (clip == null)
        {
            WarnOnce.Log("destroyers: no skyboxed with a hit clip in the scene; hits are silent.");
        }

        BlastRock.Around(Transform.Position);
        var copy = EffectPool.On(properties!.GameObject).Show(effect, Transform.Position, Transform.Rotation, ExplosionLifetime);
        if (clip != null)
        {
            (copy.GetComponent<AudioSource>() ?? copy.AddComponent<AudioSource>()).PlayOneShot(clip);
        }
    }
}
