using Lanefire.Engine.Core;
using Lanefire.Platform.Vehicles;

namespace Lanefire.Platform.Highway.Garage;

/// <summary>
/// The garage's speed, handling and brakes bars (each 0 to 1), read from the car's own driving
/// values and the behaviour preset it will drive with, so a fuller bar is a faster, nimbler or
/// harder-stopping car on the road.
/// </summary>
public readonly record struct CarStats(float Speed, float Handling, float Brakes)
{
    public static CarStats Of(CarController car, int behaviorPreset)
    {
        var (pull, top, steer) = CarController.PresetFactors(behaviorPreset);
        var topSpeed = MathF.Min(car.SpeedCap, car.Tuning.MaxSpeed * top);
        var speed = (0.65f * Scale(topSpeed, 120f, 250f)) + (0.35f * Scale(car.Tuning.Acceleration * pull, 4f, 13f));
        var handling = (0.5f * Scale(car.Tuning.MaxSteerAngle * steer, 10f, 34f)) + (0.5f * Scale(car.Tuning.CorneringGrip, 6f, 16f));
        var brakes = Scale(car.Tuning.BrakeDeceleration, 8f, 26f);
        return new CarStats(speed, handling, brakes);
    }

    private static float Scale(float value, float low, float high) => MathUtil.Clamp01((value - low) / (high - low));
}
