using System.Numerics;
using Lanefire.Engine.Audio;
using Lanefire.Engine.Core;
using Lanefire.Engine.Physics;
using Lanefire.Platform.Vehicles;

namespace Lanefire.Platform.Highway;

/// <summary>
/// On the player's car: the guard rails hold it on the road. Touching one scrapes (speed lost
/// every step it lasts, sparks thrown); a hard hit at speed costs a good part of the speed and
/// bounces the car back. The rail's contact starts it; the car is then held inside the rail's face.
/// </summary>
public sealed class RailScrape : Component
{
    /// <summary>Speed lost per second of scraping, m/s².</summary>
    public float ScrapeDeceleration = 9f;

    /// <summary>A hit counts as hard above this sideways speed into the rail, m/s, at more than <see cref="HardHitMinimumKmh"/>.</summary>
    public float HardHitLateralSpeed = 3f;
    public float HardHitMinimumKmh = 80f;

    /// <summary>Share of the forward speed a hard hit leaves.</summary>
    public float HardHitSpeedKept = 0.6f;

    /// <summary>Sideways speed a hard hit bounces the car back with, m/s.</summary>
    public float BounceSpeed = 2f;

    /// <summary>How fast the rail turns a nose pressed against it back along the road, radians per second.</summary>
    public float AlignRate = 2f;

    /// <summary>Shown (restarted every <see cref="SparkInterval"/>) while scraping.</summary>
    public GameObject? Sparks;
    public float SparkInterval = 0.2f;

    /// <summary>A looping squeal played while the car presses on the rail, louder the faster it goes.</summary>
    public AudioSource? Squeal;
    public float SquealVolume = 0.6f;

    private const float LetGoGap = 0.15f;

    /// <summary>Overlap (metres) and speed into the rail (m/s) below these count as resting against it, not pressing.</summary>
    private const float PressSlack = 0.02f;
    private const float PressSpeed = 0.05f;

    private RigidBody? body;
    private CarController? car;
    private BoxCollider? box;
    private GuardRail? rail;
    private float sparkTimer;
    private float squealHold;

    public bool IsScraping => rail != null;

    /// <summary>Hard hits so far this race.</summary>
    public int HardHits { get; private set; }

    protected override void OnCreate()
    {
        body = GetComponent<RigidBody>();
        box = GetComponent<BoxCollider>();
        car = GetComponent<CarController>();
        Sparks?.SetActive(false);
    }

    protected override void OnTrigger(Collider other)
    {
        var hit = other.GetComponent<GuardRail>();
        if (hit == null || body == null)
        {
            return;
        }

        var v = body.Velocity;
        if (rail == null && v.X * hit.Side > HardHitLateralSpeed && MathF.Abs(v.Z) * 3.6f > HardHitMinimumKmh)
        {
            HardHits++;
            body.Velocity = new Vector3(-hit.Side * BounceSpeed, v.Y, v.Z * HardHitSpeedKept);
        }

        rail = hit;
        sparkTimer = 0f;
    }

    protected override void OnPhysicsStep()
    {
        if (rail == null || body == null)
        {
            return;
        }

        var side = rail.Side;
        var position = Transform.Position;
        var reach = (position.X * side) + HalfExtentAcross() - (rail.InnerFace * side);
        if (reach < -LetGoGap)
        {
            rail = null;
            Sparks?.SetActive(false);
            return;
        }

        var v = body.Velocity;
        if (reach > 0f)
        {
            body.MovePosition(new Vector3(position.X - (reach * side), position.Y, position.Z));
        }

        var pressing = reach > PressSlack || v.X * side > PressSpeed;
        var across = v.X * side > 0f ? 0f : v.X;
        var dt = GameTime.FixedDeltaTime;
        var along = v.Z;
        if (pressing)
        {
            // Only pushing into the rail scrapes. A car resting against it keeps its speed, and a nose
            // pressed into it is turned along the road: stopped nose-first it could not steer away.
            along = MathF.Max(0f, MathF.Abs(v.Z) - (ScrapeDeceleration * dt)) * MathF.Sign(v.Z);
            car?.TurnTowardRoad(AlignRate * dt);
        }

        body.Velocity = new Vector3(across, v.Y, along);
        if (pressing)
        {
            Spark(side, dt, MathF.Abs(v.Z));
            squealHold = MathF.Abs(v.Z) > 3f ? 0.1f : squealHold;
        }
    }

    protected override void OnFrame()
    {
        if (Squeal == null)
        {
            return;
        }

        squealHold -= GameTime.DeltaTime;
        var on = squealHold > 0f && GameTime.Scale > 0f;
        if (on)
        {
            var speed01 = MathUtil.Clamp01((body?.Velocity.Length() ?? 0f) / 50f);
            Squeal.Volume = SquealVolume * (0.4f + (0.6f * speed01));
            Squeal.Pitch = 0.85f + (0.3f * speed01);
            if (!Squeal.IsPlaying)
            {
                Squeal.Loop = true;
                Squeal.Play();
            }
        }
        else if (Squeal.IsPlaying)
        {
            Squeal.Stop();
        }
    }

    /// <summary>How far the car's box reaches sideways from its centre, turned as the car is.</summary>
    private float HalfExtentAcross()
    {
        var size = box?.Size ?? new Vector3(1.9f, 1.4f, 4.4f);
        var forward = Transform.Forward;
        return (MathF.Abs(forward.Z) * size.X * 0.5f) + (MathF.Abs(forward.X) * size.Z * 0.5f);
    }

    private void Spark(int side, float dt, float speed)
    {
        sparkTimer -= dt;
        if (Sparks == null || sparkTimer > 0f || speed < 3f)
        {
            return;
        }

        // Re-enabling restarts the burst where the car is now, on the rail's side.
        Sparks.Transform.LocalPosition = new Vector3(side * 0.95f, 0.5f, 0.6f);
        Sparks.SetActive(false);
        Sparks.SetActive(true);
        sparkTimer = SparkInterval;
    }
}
