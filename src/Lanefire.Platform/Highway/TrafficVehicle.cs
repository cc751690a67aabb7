using System.Numerics;
using Lanefire.Engine.Core;
using Lanefire.Engine.Physics;
using Lanefire.Engine.Rendering;
using Lanefire.Platform.Vehicles;

namespace Lanefire.Platform.Highway;

/// <summary>
/// A traffic vehicle's lane behaviour. While enabled it drives its kinematic body along its lane,
/// keeps its distance to the vehicle ahead and changes lane only into a gap after signalling.
/// Disabling it releases the vehicle to physics: the body turns dynamic and keeps its velocity,
/// so whatever hit it can fling it. The spawner brings it back with <see cref="Respawn"/>.
/// </summary>
public sealed class TrafficVehicle : Component
{
    /// <summary>Current lane (the one it leaves while changing lane).</summary>
    public int Lane;

    /// <summary>+1 drives along +Z with the player, -1 is oncoming.</summary>
    public int Direction = 1;

    /// <summary>Speed it wants to drive, m/s.</summary>
    public float DesiredSpeed = 22f;

    /// <summary>Bumper-to-bumper length and width (the collider's), metres.</summary>
    public float Length = 4.4f;
    public float Width = 1.9f;

    /// <summary>Share of the traffic's speed this kind drives at when oncoming (heavy vehicles are slower).</summary>
    public float SpeedFactor = 1f;

    /// <summary>Share of the flow's speed it wants on the player's side (set where it is placed).</summary>
    public float FlowShare = 1f;

    /// <summary>Relative chance of wanting to change lane at each decision.</summary>
    public float LaneChangeEagerness = 1f;

    private RigidBody? body;
    private Collider? shape;
    private ModelRenderer? model;
    private VehicleLampFlags lamps;
    private RigidBodyConstraints drivingConstraints;
    private LaneChange state;
    private int targetLane;
    private float stateTimer;
    private float decisionTimer;
    private float fromX;
    private float brakeHold;
    private float rockStrength;
    private float rockTime;
    private float brakeCheckTimer;

    /// <summary>Speed along its direction, m/s.</summary>
    public float Speed { get; private set; }

    /// <summary>The lane it moves into while signalling or changing; its own lane otherwise.</summary>
    public int TargetLane => state == LaneChange.None ? Lane : targetLane;

    public bool IsChangingLane => state == LaneChange.Moving;

    public bool IsSignalling => state == LaneChange.Signalling;

    /// <summary>True once released to physics (disabled or flung); the spawner recycles it.</summary>
    public bool Released { get; private set; }

    public bool IsBraking { get; private set; }

    /// <summary>Braking hard in front of a player who follows too closely, hazard lights on, before it drives on.</summary>
    public bool BrakeChecking { get; private set; }

    /// <summary>False until the spawner first puts it on the road.</summary>
    public bool OnRoad { get; private set; }

    /// <summary>Set by the spawner each step: the nearest vehicle ahead in its lane(s).</summary>
    internal TrafficVehicle? Leader { get; set; }

    internal TrafficSpawner? Spawner { get; set; }

    /// <summary>Set by the spawner: distance to the point where it would close the last free lane, and the speed of that row.</summary>
    internal float RowGap { get; set; } = float.MaxValue;

    internal float RowSpeed { get; set; }

    /// <summary>Near-miss bookkeeping of the current pass by the player.</summary>
    internal float ClosestPass { get; set; } = float.MaxValue;

    internal bool PassScored { get; set; }

    /// <summary>The lanes whose lists hold it, one bit a lane (kept by the lane index).</summary>
    internal ulong ListedLanes { get; set; }

    public RigidBody? Body => body;

    /// <summary>Out of the physics, driving by its velocity alone (see <see cref="TrafficBodies"/>).</summary>
    internal bool Bodiless { get; private set; }

    private TrafficTuning Tuning => Spawner?.LevelTuning ?? TrafficTuning.Default;

    /// <summary>Puts the vehicle back on the road, kinematic and driving, at a lane and distance.</summary>
    public void Respawn(int lane, int direction, float z, float desiredSpeed, bool headlights)
    {
        Lane = lane;
        targetLane = lane;
        Direction = direction;
        DesiredSpeed = desiredSpeed;
        Speed = desiredSpeed;
        FlowShare = 1f;
        BrakeChecking = false;
        state = LaneChange.None;
        stateTimer = 0f;
        brakeHold = 0f;
        decisionTimer = Tuning.FirstDecisionSeconds + (Spawner?.NextRandom() ?? 0.5f) * Tuning.DecisionJitterSeconds;
        ClosestPass = float.MaxValue;
        PassScored = false;
        Leader = null;
        Released = false;
        OnRoad = true;
        var x = Spawner?.Properties?.LaneCenter(lane) ?? 0f;
        var rotation = direction > 0 ? Quaternion.Identity : Quaternion.CreateFromYawPitchRoll(MathF.PI, 0f, 0f);
        if (body != null)
        {
            body.IsKinematic = true;
            body.Constraints = drivingConstraints;
            body.Velocity = new Vector3(0f, 0f, direction * Speed);
            body.AngularVelocity = Vector3.Zero;
            body.MoveRotation(rotation);
            body.MovePosition(new Vector3(x, 0f, z));
        }
        else
        {
            Transform.Rotation = rotation;
            Transform.Position = new Vector3(x, 0f, z);
        }

        lamps = headlights ? VehicleLampFlags.Headlights : VehicleLampFlags.None;
        if (model != null)
        {
            VehicleLamps.Show(model, lamps);
        }

        Enabled = true;
        if (!GameObject.ActiveSelf)
        {
            GameObject.Show();
        }
    }

    /// <summary>Takes the body and its shape out of the physics; the body keeps the velocity it is given.</summary>
    internal void DetachBody()
    {
        if (body == null || Bodiless)
        {
            return;
        }

        Bodiless = true;
        if (shape != null)
        {
            shape.Enabled = false;
        }

        body.Enabled = false;
    }

    /// <summary>Puts the body back where the vehicle is now, moving at the velocity it was last given.</summary>
    internal void AttachBody()
    {
        if (body == null || !Bodiless)
        {
            return;
        }

        Bodiless = false;
        body.Enabled = true;
        if (shape != null)
        {
            shape.Enabled = true;
        }
    }

    internal void DriveWithoutBody(float dt) => Transform.Position += body!.Velocity * dt;

    protected override void OnCreate()
    {
        body = GetComponent<RigidBody>();
        shape = GetComponent<Collider>();
        model = GetComponent<ModelRenderer>();
        if (body != null)
        {
            drivingConstraints = body.Constraints;
        }
    }

    protected override void OnDisable()
    {
        Released = true;
        state = LaneChange.None;
        if (body != null && body.IsAlive)
        {
            // Keeps its velocity: a flung car carries on in the direction it was driving.
            body.IsKinematic = false;
        }

        lamps &= VehicleLampFlags.Headlights;
        if (model != null)
        {
            VehicleLamps.Show(model, lamps);
        }
    }

    protected override void OnPhysicsStep()
    {
        if (!OnRoad)
        {
            return;
        }

        if (Released || (body != null && !body.IsKinematic))
        {
            Released = true;
            return;
        }

        var dt = GameTime.FixedDeltaTime;
        var position = Transform.Position;
        var tuning = Tuning;
        var acceleration = FollowingAcceleration(tuning, position.Z);
        if (BrakeChecking)
        {
            acceleration = StepBrakeCheck(tuning, acceleration, dt);
        }

        Speed = MathF.Max(0f, Speed + (acceleration * dt));
        if (acceleration < -tuning.BrakeLightDeceleration)
        {
            brakeHold = tuning.BrakeLightSeconds;
        }
        else
        {
            brakeHold -= dt;
        }

        IsBraking = brakeHold > 0f;
        var x = StepLaneChange(tuning, position, dt);
        var lateral = (x - position.X) / dt;
        var velocity = new Vector3(lateral, 0f, Direction * Speed);
        if (body != null)
        {
            body.Velocity = velocity;
            var yaw = MathF.Atan2(velocity.X, velocity.Z);
            var (pitch, roll) = StepRock(dt);
            body.MoveRotation(Quaternion.CreateFromYawPitchRoll(yaw, pitch, roll));
        }
        else
        {
            Transform.Position = position + (velocity * dt);
        }

        UpdateLights();
    }

    /// <summary>Starts braking hard down to a share of its speed, holds it a moment, then drives on.</summary>
    internal void BrakeCheck()
    {
        BrakeChecking = true;
        brakeCheckTimer = 0f;
    }

    private float StepBrakeCheck(TrafficTuning tuning, float acceleration, float dt)
    {
        if (Speed > DesiredSpeed * tuning.BrakeCheckSpeedShare)
        {
            return MathF.Min(acceleration, -tuning.BrakeCheckDeceleration);
        }

        brakeCheckTimer += dt;
        BrakeChecking = brakeCheckTimer < tuning.BrakeCheckSeconds;
        return MathF.Min(acceleration, 0f);
    }

    /// <summary>A blast nearby rocks it on its springs: a roll and pitch of up to <paramref name="radians"/> that die away in about a second.</summary>
    public void Rock(float radians)
    {
        if (radians > rockStrength * MathF.Exp(-RockDamping * rockTime))
        {
            rockStrength = radians;
            rockTime = 0f;
        }
    }

    /// <summary>Radians of a blast's rocking it still shows (0 when settled).</summary>
    public float Rocking => rockStrength * MathF.Exp(-RockDamping * rockTime);

    private const float RockDamping = 4f;

    private (float Pitch, float Roll) StepRock(float dt)
    {
        if (rockStrength <= 0f)
        {
            return (0f, 0f);
        }

        rockTime += dt;
        var left = Rocking;
        if (left < 0.002f)
        {
            rockStrength = 0f;
            return (0f, 0f);
        }

        return (left * 0.4f * MathF.Sin((rockTime * 13f) + 0.8f), left * MathF.Sin(rockTime * 16f));
    }

    private float FollowingAcceleration(TrafficTuning tuning, float z)
    {
        var free = 1f - MathF.Pow(Speed / MathF.Max(DesiredSpeed, 0.1f), 4f);
        var acceleration = tuning.MaxAcceleration * free;
        if (Leader != null)
        {
            var gap = ((Leader.Transform.Position.Z - z) * Direction) - ((Leader.Length + Length) * 0.5f);
            acceleration = MathF.Min(acceleration, Follow(tuning, free, gap, Leader.Speed, tuning.StandstillGap, tuning.TimeGap));
        }

        // Same-direction traffic also keeps its distance to the player's car.
        if (Direction > 0 && Spawner != null && Spawner.TryGetPlayerAhead(this, z, out var playerGap, out var playerSpeed))
        {
            acceleration = MathF.Min(acceleration, Follow(tuning, free, playerGap, playerSpeed, tuning.StandstillGap, tuning.TimeGap));
        }

        // The point where it would close the last free lane moves with the traffic beside it:
        // it only has to stay short of it, not keep a following distance.
        if (RowGap < float.MaxValue)
        {
            acceleration = MathF.Min(acceleration, Follow(tuning, free, RowGap, RowSpeed, tuning.RowStandstillGap, tuning.RowTimeGap));
        }

        return MathF.Max(acceleration, -tuning.MaxBraking);
    }

    /// <summary>Car-following acceleration toward an obstacle <paramref name="gap"/> metres ahead moving at <paramref name="leaderSpeed"/>.</summary>
    private float Follow(TrafficTuning tuning, float free, float gap, float leaderSpeed, float standstill, float timeGap)
    {
        gap = MathF.Max(gap, 0.1f);
        var closing = Speed - leaderSpeed;
        var wanted = standstill + MathF.Max(0f, (Speed * timeGap) + (Speed * closing / (2f * MathF.Sqrt(tuning.MaxAcceleration * tuning.ComfortBraking))));
        var ratio = wanted / gap;
        return tuning.MaxAcceleration * (free - (ratio * ratio));
    }

    private float StepLaneChange(TrafficTuning tuning, Vector3 position, float dt)
    {
        var properties = Spawner?.Properties;
        if (properties == null || Spawner == null)
        {
            return position.X;
        }

        switch (state)
        {
            case LaneChange.None:
                decisionTimer -= dt;
                if (decisionTimer <= 0f && !BrakeChecking)
                {
                    decisionTimer = tuning.DecisionSeconds + (Spawner.NextRandom() * tuning.DecisionJitterSeconds);
                    ConsiderLaneChange(tuning, position.Z);
                }

                return properties.LaneCenter(Lane);
            case LaneChange.Signalling:
                stateTimer += dt;
                if (stateTimer >= tuning.SignalSeconds)
                {
                    if (Spawner.CanEnterLane(this, targetLane, position.Z))
                    {
                        state = LaneChange.Moving;
                        stateTimer = 0f;
                        fromX = properties.LaneCenter(Lane);
                        Spawner.LaneChangeCount++;
                    }
                    else
                    {
                        state = LaneChange.None;
                    }
                }

                return properties.LaneCenter(Lane);
            default:
                stateTimer += dt;
                var t = MathUtil.Clamp01(stateTimer / tuning.ChangeSeconds);
                var eased = t * t * (3f - (2f * t));
                var x = MathUtil.Lerp(fromX, properties.LaneCenter(targetLane), eased);
                if (t >= 1f)
                {
                    Lane = targetLane;
                    state = LaneChange.None;
                }

                return x;
        }
    }

    private void ConsiderLaneChange(TrafficTuning tuning, float z)
    {
        if (Spawner == null)
        {
            return;
        }

        var blocked = Leader != null && Leader.Speed < DesiredSpeed - tuning.BlockedSlowerBy
            && (((Leader.Transform.Position.Z - z) * Direction) - Length) < tuning.BlockedWithin;
        var chance = (blocked ? tuning.LaneChangeChanceBlocked : tuning.LaneChangeChance) * LaneChangeEagerness;
        if (Spawner.NextRandom() >= chance)
        {
            return;
        }

        var side = Spawner.NextRandom() < 0.5f ? -1 : 1;
        for (var attempt = 0; attempt < 2; attempt++, side = -side)
        {
            var lane = Lane + side;
            if (Spawner.IsLaneOfDirection(lane, Direction) && Spawner.CanEnterLane(this, lane, z))
            {
                targetLane = lane;
                state = LaneChange.Signalling;
                stateTimer = 0f;
                return;
            }
        }
    }

    private void UpdateLights()
    {
        if (model == null)
        {
            return;
        }

        lamps &= VehicleLampFlags.Headlights;
        if (IsBraking)
        {
            lamps |= VehicleLampFlags.Braking;
        }

        // The renderer blinks an indicator that is on: both are the hazard lights.
        if (BrakeChecking)
        {
            lamps |= VehicleLampFlags.IndicatorLeft | VehicleLampFlags.IndicatorRight;
        }
        else if (state != LaneChange.None)
        {
            // Lane 0 is the world's left; an oncoming car's own left is the world's right.
            var towardWorldLeft = targetLane < Lane;
            var ownLeft = Direction > 0 ? towardWorldLeft : !towardWorldLeft;
            lamps |= ownLeft ? VehicleLampFlags.IndicatorLeft : VehicleLampFlags.IndicatorRight;
        }

        VehicleLamps.Show(model, lamps);
    }

    private enum LaneChange
    {
        None,
        Signalling,
        Moving,
    }
}
