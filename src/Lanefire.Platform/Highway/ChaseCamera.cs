using System.Numerics;
using Lanefire.Engine.Core;
using Lanefire.Engine.Rendering;
using Lanefire.Platform.Vehicles;

namespace Lanefire.Platform.Highway;

/// <summary>
/// A smooth chase camera behind the player's car. It eases toward its place behind the car
/// (quicker sideways than along the road, so lane changes stay readable), looks a little ahead,
/// and widens the view while nitro burns. A hard rail hit gives it a short shake, a crash a
/// stronger one.
/// </summary>
public sealed class ChaseCamera : Component
{
    public Transform? Target;
    public float Distance = 7.6f;
    public float Height = 3.1f;
    public float LookAhead = 14f;
    public float LookHeight = 0.6f;
    public float FollowSharpness = 4f;

    /// <summary>Extra distance behind the car per km/h.</summary>
    public float SpeedPullBack = 0.006f;
    public float SideSharpness = 5f;
    public float BaseFieldOfView = 60f;
    public float NitroFieldOfView = 76f;

    /// <summary>Extra view per km/h, so speed itself is felt.</summary>
    public float FieldOfViewPerKmh = 0.03f;
    public float FieldOfViewSharpness = 3f;

    /// <summary>Cars longer or taller than this (a bus, a truck) pull the camera back and up to keep the road in view.</summary>
    public Vector3 ReferenceSize = new(1.9f, 1.5f, 4.5f);

    /// <summary>Shake of a hard rail hit and of a crash: metres of sway at the start, and how long it lasts (real seconds).</summary>
    public float RailHitShake = 0.18f;
    public float CrashShake = 0.45f;
    public float ShakeSeconds = 0.45f;

    private Camera? view;
    private RailScrape? rail;
    private int railHits;
    private bool crashShaken;
    private float shakeAmplitude;
    private float shakeDuration;
    private float shakeTime;
    private CarController? car;
    private Transform? carOf;
    private bool placed;
    private Vector3 offset;
    private Vector3 lastCarPosition;
    private float sizeDistance;
    private float sizeHeight;

    protected override void OnCreate() => view = GetComponent<Camera>();

    protected override void OnFrame()
    {
        var target = Target ?? RacePlayer.Vehicle?.Transform;
        if (target == null || !target.GameObject.IsAlive)
        {
            return;
        }

        if (carOf != target)
        {
            carOf = target;
            car = target.GameObject.GetComponent<CarController>();
            rail = target.GameObject.GetComponent<RailScrape>();
            railHits = rail?.HardHits ?? 0;
            var size = target.GameObject.GetComponent<Engine.Physics.BoxCollider>()?.Size ?? ReferenceSize;
            var taller = MathF.Max(0f, size.Y - ReferenceSize.Y);
            sizeDistance = (MathF.Max(0f, size.Z - ReferenceSize.Z) * 0.8f) + (taller * 1.5f);
            sizeHeight = taller * 1.6f;
        }

        // Unscaled time keeps the camera settled while the game is paused or slowed.
        var dt = MathF.Min(GameTime.UnscaledDeltaTime, 0.1f);
        var carPosition = target.Position;
        var heading = target.Forward;
        heading.Y = 0f;
        heading = heading.LengthSquared() > 1e-4f ? Vector3.Normalize(heading) : Vector3.UnitZ;

        // Mostly along the road: a car slewing sideways should not swing the whole view.
        var along = Vector3.Normalize(Vector3.Lerp(Vector3.UnitZ, heading, 0.3f));
        // Eased in the car's frame: at a steady speed the camera sits exactly behind, while
        // changes of speed and lane show as a short lag. Speed pulls it back a little.
        var speedKmh = car?.Speed ?? 0f;
        var distance = Distance + sizeDistance + (speedKmh * SpeedPullBack);
        var desiredOffset = (-along * distance) + new Vector3(0f, Height + sizeHeight, 0f);
        if (!placed)
        {
            offset = desiredOffset;
            placed = true;
        }
        else
        {
            var follow = 1f - MathF.Exp(-FollowSharpness * dt);
            var side = 1f - MathF.Exp(-SideSharpness * dt);
            offset = new Vector3(
                MathUtil.Lerp(offset.X + (lastCarPosition.X - carPosition.X), desiredOffset.X, side),
                MathUtil.Lerp(offset.Y, desiredOffset.Y, follow),
                MathUtil.Lerp(offset.Z, desiredOffset.Z, follow));
        }

        lastCarPosition = carPosition;
        StartShakes();
        var position = carPosition + offset + NextShake(dt);
        Transform.Position = position;
        var look = carPosition + (along * LookAhead) + new Vector3(0f, LookHeight, 0f) - position;
        if (look.LengthSquared() > 1e-4f)
        {
            look = Vector3.Normalize(look);
            var yaw = MathF.Atan2(look.X, look.Z);
            var pitch = -MathF.Asin(Math.Clamp(look.Y, -1f, 1f));
            Transform.Rotation = Quaternion.CreateFromYawPitchRoll(yaw, pitch, 0f);
        }

        if (view != null)
        {
            var speed = car?.Speed ?? 0f;
            var nitro = car != null && car.IsBoosting;
            var wanted = (nitro ? NitroFieldOfView : BaseFieldOfView) + (speed * FieldOfViewPerKmh);
            view.FieldOfView = MathUtil.Lerp(view.FieldOfView, wanted, 1f - MathF.Exp(-FieldOfViewSharpness * dt));
        }
    }

    /// <summary>Seconds of shake left (0: the camera sits still behind the car).</summary>
    public float ShakeLeft => MathF.Max(0f, shakeDuration - shakeTime);

    /// <summary>Starts a shake of <paramref name="amplitude"/> metres fading over <paramref name="seconds"/>, unless a stronger one is under way.</summary>
    public void Shake(float amplitude, float seconds)
    {
        var left = ShakeLeft > 0f ? shakeAmplitude * ShakeLeft / shakeDuration : 0f;
        if (amplitude < left)
        {
            return;
        }

        shakeAmplitude = amplitude;
        shakeDuration = MathF.Max(0.01f, seconds);
        shakeTime = 0f;
    }

    private void StartShakes()
    {
        if (rail != null && rail.HardHits != railHits)
        {
            railHits = rail.HardHits;
            Shake(RailHitShake, ShakeSeconds);
        }

        var handler = GameplayHandler.Instance;
        var crashed = handler != null && handler.State == RaceState.Failed && handler.FailReason == GameplayHandler.CrashReason;
        if (crashed && !crashShaken)
        {
            Shake(CrashShake, ShakeSeconds * 1.6f);
        }

        crashShaken = crashed;
    }

    /// <summary>A fading sway of a few overlapping frequencies; in real time, so it plays through a slow motion.</summary>
    private Vector3 NextShake(float dt)
    {
        if (ShakeLeft <= 0f)
        {
            return Vector3.Zero;
        }

        shakeTime += dt;
        var fade = ShakeLeft / shakeDuration;
        var a = shakeAmplitude * fade * fade;
        var t = shakeTime;
        return new Vector3(
            a * ((0.7f * MathF.Sin(t * 47f)) + (0.3f * MathF.Sin(t * 83f))),
            a * 0.7f * MathF.Sin((t * 59f) + 1.3f),
            a * 0.3f * MathF.Sin((t * 37f) + 2.1f));
    }
}
