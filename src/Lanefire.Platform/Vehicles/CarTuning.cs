using Lanefire.Engine.Physics;

namespace Lanefire.Platform.Vehicles;

/// <summary>A car model's handling numbers, read-only; a car being built takes them through ApplyTo.</summary>
public sealed record CarTuning
{
    public static CarTuning Default { get; } = new();

    /// <summary>Top speed, km/h; the speed cap starts here.</summary>
    public float MaxSpeed { get; init; } = 220f;

    /// <summary>Pull at standstill, m/s².</summary>
    public float Acceleration { get; init; } = 11f;

    public float Mass { get; init; } = 1300f;

    /// <summary>Full-brake deceleration, m/s².</summary>
    public float BrakeDeceleration { get; init; } = 18f;

    /// <summary>Steering lock at walking pace, degrees.</summary>
    public float MaxSteerAngle { get; init; } = 28f;

    /// <summary>Sideways pull the tyres hold in a turn, m/s².</summary>
    public float CorneringGrip { get; init; } = 13f;

    public void ApplyTo(CarController car) => car.Tuning = this;

    public void ApplyTo(RigidBody body) => body.Mass = Mass;
}
