using System.Numerics;
using Lanefire.Engine.Core;
using Lanefire.Engine.Rendering;
using Lanefire.Platform.Vehicles;

namespace Lanefire.Platform.Highway;

/// <summary>
/// A smooth chase camera behind the player's car. It eases toward its place behind the car
/// (quicker sideways than along the road, so lane changes stay readable), looks a little ahead,
/// and widens the view while nitro burns.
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

    private Camera? view;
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
        var position = carPosition + offset;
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
}
