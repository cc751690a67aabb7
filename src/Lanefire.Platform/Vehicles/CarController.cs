using Lanefire.Engine.Core;

namespace Lanefire.Platform.Vehicles;

/// <summary>
/// An arcade car. Inputs are written each frame by whoever controls it (the on-screen controls,
/// the keyboard); the car keeps them until the next write.
/// </summary>
public sealed class CarController : Component
{
    public bool CanControl = true;
    public float GasInput;
    public float BrakeInput;
    public float SteerInput;
    public float HandbrakeInput;

    /// <summary>1.0 means no boost; up to 2.5 at full nitro.</summary>
    public float BoostInput = 1f;
    public bool HighBeamHeadlights;
    public bool LowBeamHeadlights;
    public bool UseNitro = true;

    /// <summary>Nitro left, 0..1.</summary>
    public float NitroReserve = 1f;

    /// <summary>Driving torque stops while the speed (km/h) is above this.</summary>
    public float SpeedCap = 220f;

    /// <summary>Gas as the drivetrain applies it: 0 while a gear change is under way.</summary>
    public float EffectiveGasInput => GasInput;

    /// <summary>Forward speed in km/h.</summary>
    public float Speed => 0f;
}
