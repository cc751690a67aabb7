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
    public float Distance = 6.6f;
    public float Height = 2.5f;
    public float LookAhead = 9f;
    public float LookHeight = 0.9f;
    public float FollowSharpness = 7f;
    public float SideSharpness = 5f;
    public float BaseFieldOfView = 60f;
    public float NitroFieldOfView = 76f;

    /// <summary>Extra view per km/h, so speed itself is felt.</summary>
    public float FieldOfViewPerKmh = 0.03f;
    public float FieldOfViewSharpness = 3f;

    private Camera? view;
    private CarController? car;
    private Transform? carOf;
    private bool placed;

    protected override void OnCreate() => view = GetComponent<Camera>();

    protected override void OnFrame()
    {
        var target = Target ?? GameplayHandler.Instance?.PlayerVehicle?.Transform;
        if (target == null || !target.GameObject.IsAlive)
        {
            return;
        }

        if (carOf != target)
        {
            carOf = target;
            car = target.GameObject.GetComponent<CarController>();
        }

        // Unscaled time keeps the camera settled while the game is paused or slowed.
        var dt = MathF.Min(GameTime.UnscaledDeltaTime, 0.1f);
        var carPosition = target.Position;
        var heading = target.Forward;
        heading.Y = 0f;
        heading = heading.LengthSquared() > 1e-4f ? Vector3.Normalize(heading) : Vector3.UnitZ;

        // Mostly along the road: a car slewing sideways should not swing the whole view.
        var along = Vector3.Normalize(Vector3.Lerp(Vector3.UnitZ, heading, 0.3f));
        var desired = carPosition - (along * Distance) + new Vector3(0f, Height, 0f);
        var position = Transform.Position;
        if (!placed)
        {
            position = desired;
            placed = true;
        }
        else
        {
            var follow = 1f - MathF.Exp(-FollowSharpness * dt);
            var side = 1f - MathF.Exp(-SideSharpness * dt);
            position = new Vector3(
                MathUtil.Lerp(position.X, desired.X, side),
                MathUtil.Lerp(position.Y, desired.Y, follow),
                MathUtil.Lerp(position.Z, desired.Z, follow));

            // Never fall further back than twice the distance at high speed.
            if (carPosition.Z - position.Z > Distance * 2f)
            {
                position.Z = carPosition.Z - (Distance * 2f);
            }
        }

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
