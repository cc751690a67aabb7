using System.Numerics;
using Lanefire.Engine.Core;
using Lanefire.Engine.Input;
using Lanefire.Engine.Physics;
using Lanefire.Engine.Rendering;

namespace Lanefire.Platform.Vehicles;

/// <summary>
/// An arcade car. Inputs are written each frame by whoever controls it (the on-screen controls,
/// the keyboard); the car keeps them until the next write. Each physics step it turns them into
/// a velocity for its rigid body (or moves its object directly when it has none): the body keeps
/// what contacts did to it, the car only steers the horizontal part.
/// </summary>
public sealed class CarController : Component
{
    private const float KmhPerMs = 3.6f;

    // Gear top speeds as fractions of the top speed; the last gear runs to the engine's limit.
    private static readonly float[] GearTops = [0.16f, 0.3f, 0.46f, 0.62f, 0.8f];

    /// <summary>Whether the controls may write this car's inputs (the race turns it off at the end).</summary>
    public bool CanControl = true;
    public float GasInput;
    public float BrakeInput;

    /// <summary>-1 full left to 1 full right; larger sums are clamped by the car.</summary>
    public float SteerInput;
    public float HandbrakeInput;

    /// <summary>1.0 means no boost; up to 2.5 at full nitro.</summary>
    public float BoostInput = 1f;
    public bool HighBeamHeadlights;
    public bool LowBeamHeadlights;

    /// <summary>Whether this car has nitro at all.</summary>
    public bool UseNitro = true;

    /// <summary>Nitro left, 0 to <see cref="NitroCapacity"/>.</summary>
    public float NitroReserve = 100f;
    public float NitroCapacity = 100f;

    /// <summary>Reserve used per second at full boost (less at partial boost).</summary>
    public float NitroDrainRate = 22f;

    /// <summary>Reserve regained per second while not boosting.</summary>
    public float NitroRefillRate = 4f;

    /// <summary>Extra engine pull per unit of boost above 1.0.</summary>
    public float NitroPower = 1.2f;

    /// <summary>
    /// The car model's handling: top speed (km/h, where the speed cap starts), pull at standstill
    /// (fading as the speed nears the engine's limit), full-brake deceleration on dry road, steering
    /// lock at low speed (narrowing as speed rises) and the sideways pull the tyres hold on dry road.
    /// </summary>
    public CarTuning Tuning = CarTuning.Default;

    public float HandbrakeDeceleration = 7f;
    public float ReverseMaxSpeed = 30f;

    /// <summary>Speed (m/s) at which the steering lock has halved.</summary>
    public float SteerFalloffSpeed = 14f;

    /// <summary>Steering travel per second toward a held input (1 = full lock).</summary>
    public float SteerSpeed = 7f;

    /// <summary>Steering travel per second back to centre or across it (faster than turning in).</summary>
    public float SteerReturnSpeed = 12f;

    /// <summary>How fast sideways sliding dies away, per second, on dry road.</summary>
    public float LateralGrip = 9f;

    /// <summary>Pulls the heading back along the road when not steering, per second (0: off).</summary>
    public float HeadingAssist = 2.5f;
    public float WheelBase = 2.6f;

    /// <summary>Grip multiplier from the weather: 1 dry, lower on rain and snow.</summary>
    public float Grip = 1f;

    /// <summary>Upshift pause, seconds, during which the drivetrain gives no gas.</summary>
    public float ShiftTime = 0.12f;

    /// <summary>Keeps the car from sinking below <see cref="RoadHeight"/> when nothing holds it up.</summary>
    public bool KeepOnRoad = true;
    public float RoadHeight;

    private RigidBody? body;
    private ModelRenderer? model;
    private float? speedCap;
    private const float RamSpeedKept = 0.97f;
    private const float BoostingInput = 1.5f;
    private const float BoostingGas = 0.8f;
    private const float BoostingReserve = 5f;
    private bool burning;
    private Vector2 planarVelocity;
    private float lastForward;
    private float steerPosition;
    private float yaw;
    private float shiftTimer;
    private float presetPull = 1f;
    private float presetTop = 1f;
    private float presetSteer = 1f;

    /// <summary>Driving torque stops while the speed (km/h) is above this: the tuning's top speed unless a nitro rule lifted it.</summary>
    public float SpeedCap
    {
        get => speedCap ?? Tuning.MaxSpeed;
        set => speedCap = value;
    }

    /// <summary>Gas as the drivetrain applies it: 0 while a gear change is under way.</summary>
    public float EffectiveGasInput => shiftTimer > 0f ? 0f : MathUtil.Clamp01(GasInput);

    /// <summary>Horizontal speed in km/h.</summary>
    public float Speed { get; private set; }

    /// <summary>Speed along the car's heading, m/s (negative when reversing).</summary>
    public float ForwardSpeed { get; private set; }

    /// <summary>1 to 6 forward, 0 in reverse.</summary>
    public int Gear { get; private set; } = 1;

    public bool IsShifting => shiftTimer > 0f;

    /// <summary>
    /// The car is boosting: a nitro car with the nitro held past half (boost above 1.5), the gas
    /// held (0.8 or more; a gear change under way does not count against it) and more than 5 of
    /// reserve left. The one nitro test of the race: drive, ram, crash, flame, HUD and camera.
    /// </summary>
    public bool IsBoosting => UseNitro && NitroHeldWith(GasInput);

    /// <summary>
    /// The nitro test on a given gas: boost above 1.5, <paramref name="gas"/> at least 0.8 and more
    /// than 5 of reserve left. <see cref="IsBoosting"/> asks it of the gas held; a rule that must
    /// fail during a gear change asks it of <see cref="EffectiveGasInput"/>.
    /// </summary>
    public bool NitroHeldWith(float gas) => BoostInput > BoostingInput && gas >= BoostingGas && NitroReserve > BoostingReserve;

    /// <summary>Engine revolutions within the current gear, 0..1 (engine sound pitch).</summary>
    public float Rpm01 { get; private set; }

    /// <summary>The steering's current position, -1..1 (what the wheels show).</summary>
    public float SteerPosition => steerPosition;

    /// <summary>Fraction of the nitro reserve left, 0..1 (HUD bar).</summary>
    public float NitroFraction => NitroCapacity <= 0f ? 0f : MathUtil.Clamp01(NitroReserve / NitroCapacity);

    /// <summary>Sets the heading (degrees of yaw) and forward speed at once, as a spawn does.</summary>
    public void Launch(float headingDegrees, float speedMs)
    {
        yaw = headingDegrees * MathUtil.DegToRad;
        var rotation = Quaternion.CreateFromYawPitchRoll(yaw, 0f, 0f);
        var velocity = Vector3.Transform(Vector3.UnitZ, rotation) * speedMs;
        if (body != null)
        {
            body.MoveRotation(rotation);
            body.Velocity = velocity;
        }
        else
        {
            Transform.Rotation = rotation;
        }

        planarVelocity = new Vector2(velocity.X, velocity.Z);
        ForwardSpeed = speedMs;
        Speed = MathF.Abs(speedMs) * KmhPerMs;
    }

    /// <summary>Turns the heading toward straight along the road by at most <paramref name="radians"/>, as a
    /// rail pushing on the car's front corner does. Only a car facing forward is turned.</summary>
    public void TurnTowardRoad(float radians)
    {
        if (MathF.Abs(yaw) < MathF.PI / 2f)
        {
            yaw = MathUtil.MoveTowards(yaw, 0f, radians);
        }
    }

    /// <summary>The gear button: between drive and reverse, only when nearly stopped. False when moving too fast.</summary>
    public bool ToggleReverse()
    {
        if (MathF.Abs(ForwardSpeed) > 1.5f)
        {
            return false;
        }

        Gear = Gear == 0 ? 1 : 0;
        return true;
    }

    protected override void OnCreate()
    {
        body = GetComponent<RigidBody>();
        yaw = MathUtil.ToEulerDegrees(Transform.Rotation).Y * MathUtil.DegToRad;
    }

    protected override void OnEnable()
    {
        model = GameObject.GetComponentInChildren<ModelRenderer>(includeInactive: true);
        VehicleEvents.RaisePlayerSpawned(this);
    }

    protected override void OnStart()
    {
        body ??= GetComponent<RigidBody>();
        model = GameObject.GetComponentInChildren<ModelRenderer>(includeInactive: true);
        if (body != null)
        {
            body.Constraints |= RigidBodyConstraints.FreezeRotationX | RigidBodyConstraints.FreezeRotationZ;
            var v = body.Velocity;
            planarVelocity = new Vector2(v.X, v.Z);
        }

        ApplyPreset(VehicleSettings.Instance.BehaviorPreset);
        VehicleEvents.RaisePlayerSpawned(this);
    }

    protected override void OnPhysicsStep()
    {
        if (VehicleSettings.Instance.Controller == ControllerType.Keyboard && CanControl)
        {
            ReadKeyboard();
        }

        Step(GameTime.FixedDeltaTime);
    }

    protected override void OnFrame()
    {
        if (model == null)
        {
            return;
        }

        var lamps = LowBeamHeadlights || HighBeamHeadlights ? VehicleLampFlags.Headlights : VehicleLampFlags.None;
        if (HighBeamHeadlights)
        {
            lamps |= VehicleLampFlags.HighBeam;
        }

        if ((BrakeInput > 0.05f && ForwardSpeed > 0.5f) || HandbrakeInput > 0.05f)
        {
            lamps |= VehicleLampFlags.Braking;
        }

        VehicleLamps.Show(model, lamps);
    }

    /// <summary>How a behaviour preset scales pull, top speed and steering: 0 drives heavy (a bus), every other value the sporty default.</summary>
    public static (float Pull, float Top, float Steer) PresetFactors(int preset) =>
        preset == 0 ? (0.55f, 0.72f, 0.6f) : (1f, 1f, 1f);

    private void ApplyPreset(int preset) => (presetPull, presetTop, presetSteer) = PresetFactors(preset);

    private void ReadKeyboard()
    {
        var input = GameObject.Engine.Input;
        GasInput = input.IsHeld(Key.Up) || input.IsHeld(Key.W) ? 1f : 0f;
        BrakeInput = input.IsHeld(Key.Down) || input.IsHeld(Key.S) ? 1f : 0f;
        var left = input.IsHeld(Key.Left) || input.IsHeld(Key.A) ? 1f : 0f;
        var right = input.IsHeld(Key.Right) || input.IsHeld(Key.D) ? 1f : 0f;
        SteerInput = right - left;
        HandbrakeInput = input.IsHeld(Key.Space) ? 1f : 0f;
        BoostInput = input.IsHeld(Key.LeftShift) || input.IsHeld(Key.RightShift) ? 2.5f : 1f;
    }

    private void Step(float dt)
    {
        if (dt <= 0f)
        {
            return;
        }

        if (body != null)
        {
            var v = body.Velocity;
            planarVelocity = new Vector2(v.X, v.Z);
        }

        var heading = new Vector2(MathF.Sin(yaw), MathF.Cos(yaw));
        var side = new Vector2(heading.Y, -heading.X);
        var forward = Vector2.Dot(planarVelocity, heading);
        var lateral = Vector2.Dot(planarVelocity, side);
        var grip = MathF.Max(0.05f, Grip);

        // On nitro the car smashes through what it hits: each step of an impact costs only a little of its speed.
        if (burning && forward < lastForward * RamSpeedKept)
        {
            forward = lastForward * RamSpeedKept;
        }

        UpdateGearbox(forward, dt);
        forward = Drive(forward, grip, dt);
        var steerTarget = Math.Clamp(SteerInput, -1f, 1f);
        UpdateSteering(steerTarget, dt);
        yaw += YawRate(forward, steerTarget, grip) * dt;
        yaw = WrapAngle(yaw);

        // Sideways slip dies away by grip; the handbrake lets the tail go.
        var lateralGrip = LateralGrip * grip * (HandbrakeInput > 0.05f ? 0.25f : 1f);
        lateral *= MathF.Exp(-lateralGrip * dt);

        var newHeading = new Vector2(MathF.Sin(yaw), MathF.Cos(yaw));
        var newSide = new Vector2(newHeading.Y, -newHeading.X);
        planarVelocity = (newHeading * forward) + (newSide * lateral);
        ForwardSpeed = forward;
        lastForward = forward;
        Speed = planarVelocity.Length() * KmhPerMs;
        Apply(dt);
    }

    private float Drive(float forward, float grip, float dt)
    {
        var traction = MathF.Min(1f, 0.35f + (0.65f * grip));
        var gas = EffectiveGasInput;
        var speedKmh = MathF.Abs(forward) * KmhPerMs;
        var engineTop = Tuning.MaxSpeed * 1.5f * presetTop / KmhPerMs;

        burning = IsBoosting && forward >= 0f;
        var boostMul = 1f;
        if (burning)
        {
            var boost = MathF.Min(BoostInput, 2.5f) - 1f;
            boostMul += boost * NitroPower;
            NitroReserve = MathF.Max(0f, NitroReserve - (NitroDrainRate * (boost / 1.5f) * dt));
        }
        else
        {
            NitroReserve = MathF.Min(NitroCapacity, NitroReserve + (NitroRefillRate * dt));
        }

        var accel = 0f;
        if (Gear > 0 && gas > 0f && speedKmh < SpeedCap)
        {
            var falloff = MathUtil.Clamp01(1f - (forward / engineTop));
            accel += Tuning.Acceleration * presetPull * gas * boostMul * traction * falloff;
        }

        // Rolling resistance, air drag and engine braking when off the gas.
        var drag = 0.15f + (0.0004f * forward * forward) + (gas <= 0f ? 0.6f : 0f);
        var brake = MathUtil.Clamp01(BrakeInput);
        if (Gear == 0)
        {
            // Reverse: brake pulls backwards, gas brakes.
            if (brake > 0f && -forward * KmhPerMs < ReverseMaxSpeed)
            {
                accel -= 5f * brake;
            }

            var stop = (MathUtil.Clamp01(GasInput) * Tuning.BrakeDeceleration * traction) + drag;
            return forward < 0f ? MathF.Min(0f, forward + (stop * dt) + (accel * dt)) : forward + (accel * dt) - (drag * dt);
        }

        // Braking leans on the tyres alone, so a wet or snowy road stretches the stop in full.
        var slow = drag + (brake * Tuning.BrakeDeceleration * grip) + (MathUtil.Clamp01(HandbrakeInput) * HandbrakeDeceleration * traction);
        var next = forward + (accel * dt);
        return next > 0f ? MathF.Max(0f, next - (slow * dt)) : MathF.Min(0f, next + (slow * dt));
    }

    private void UpdateGearbox(float forward, float dt)
    {
        if (shiftTimer > 0f)
        {
            shiftTimer = MathF.Max(0f, shiftTimer - dt);
        }

        var brakeHeld = BrakeInput > 0.1f;
        var gasHeld = GasInput > 0.1f;
        if (Gear == 0)
        {
            if (gasHeld && !brakeHeld && forward > -0.5f)
            {
                Gear = 1;
            }
        }
        else if (brakeHeld && !gasHeld && forward < 0.5f && CanControl)
        {
            // Only a driver backs up: a car stopped by the race (crashed, finished) stays stopped.
            Gear = 0;
        }

        var speedKmh = MathF.Max(0f, forward) * KmhPerMs;
        if (Gear > 0)
        {
            var top = Gear <= GearTops.Length ? GearTops[Gear - 1] * Tuning.MaxSpeed : float.MaxValue;
            if (speedKmh > top && Gear <= GearTops.Length)
            {
                Gear++;
                shiftTimer = ShiftTime;
            }
            else if (Gear > 1 && speedKmh < GearTops[Gear - 2] * Tuning.MaxSpeed * 0.85f)
            {
                Gear--;
            }

            var low = Gear > 1 ? GearTops[Gear - 2] * Tuning.MaxSpeed * 0.7f : 0f;
            var high = Gear <= GearTops.Length ? GearTops[Gear - 1] * Tuning.MaxSpeed : Tuning.MaxSpeed * 1.3f;
            Rpm01 = MathUtil.Clamp01((speedKmh - low) / MathF.Max(1f, high - low));
        }
        else
        {
            Rpm01 = MathUtil.Clamp01(-forward * KmhPerMs / MathF.Max(1f, ReverseMaxSpeed));
        }
    }

    private void UpdateSteering(float target, float dt)
    {
        // Turning in is quick, returning (or crossing to the other side) quicker still.
        var turningIn = MathF.Abs(target) > MathF.Abs(steerPosition) && (steerPosition == 0f || MathF.Sign(target) == MathF.Sign(steerPosition));
        var rate = (turningIn ? SteerSpeed : SteerReturnSpeed) * presetSteer;
        steerPosition = MathUtil.MoveTowards(steerPosition, target, rate * dt);
    }

    private float YawRate(float forward, float steerTarget, float grip)
    {
        var speed = MathF.Abs(forward);
        if (speed < 0.05f)
        {
            return 0f;
        }

        var lockAngle = Tuning.MaxSteerAngle * MathUtil.DegToRad / (1f + (speed / SteerFalloffSpeed));
        var rate = forward * MathF.Tan(steerPosition * lockAngle) / WheelBase;

        // The tyres can only hold so much sideways pull: at speed that, not the lock, limits the turn.
        var limit = Tuning.CorneringGrip * grip * (HandbrakeInput > 0.05f ? 1.6f : 1f) / speed;
        rate = Math.Clamp(rate, -limit, limit);
        if (HeadingAssist > 0f && MathF.Abs(steerTarget) < 0.05f && forward > 2f && MathF.Abs(yaw) < MathF.PI / 3f)
        {
            rate -= yaw * HeadingAssist;
        }

        return rate;
    }

    private void Apply(float dt)
    {
        var rotation = Quaternion.CreateFromYawPitchRoll(yaw, 0f, 0f);
        if (body == null)
        {
            Transform.Rotation = rotation;
            Transform.Position += new Vector3(planarVelocity.X, 0f, planarVelocity.Y) * dt;
            return;
        }

        var velocity = body.Velocity;
        var position = Transform.Position;
        if (KeepOnRoad && position.Y < RoadHeight)
        {
            body.MovePosition(new Vector3(position.X, RoadHeight, position.Z));
            velocity.Y = MathF.Max(0f, velocity.Y);
        }

        body.MoveRotation(rotation);
        body.AngularVelocity = Vector3.Zero;
        body.Velocity = new Vector3(planarVelocity.X, velocity.Y, planarVelocity.Y);
    }

    private static float WrapAngle(float radians)
    {
        if (radians > MathF.PI)
        {
            radians -= 2f * MathF.PI;
        }
        else if (radians < -MathF.PI)
        {
            radians += 2f * MathF.PI;
        }

        return radians;
    }
}
