using Lanefire.Engine.Physics;

namespace Lanefire.Platform.Vehicles;

/// <summary>A car model's handling numbers, read-only; a car being built takes them through ApplyTo.</summary>
public sealed record CarTuning
{
    /// <summary>Top speed, km/h; the speed cap starts here.</summary>
    public float MaxSpeed { get; init; } = 220f;

    /// <summary>Pull at standstill, m/s².</summary>
    public float Acceleration { get; init; } = 11f;

    public float Mass { get; init; } = 1300f;

    public void ApplyTo(CarController car)
    {
        car.MaxSpeed = MaxSpeed;
        car.SpeedCap = MaxSpeed;
        car.Acceleration = Acceleration;
    }

    public void ApplyTo(RigidBody body) => body.Mass = Mass;
}
