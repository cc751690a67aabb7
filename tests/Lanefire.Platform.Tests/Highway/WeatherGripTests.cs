/*
 * Compares a full stop from 100 km/h in each weather with the same stop by day, in metres and in
 * seconds. Both stops run in fixtures of their own and differ only in grip.
 */
using Lanefire.Platform.Highway;
using Lanefire.Platform.Tests.Vehicles;

namespace Lanefire.Platform.Tests.Highway;

public sealed class WeatherGripTests
{
    [Theory]
    [InlineData(TimeOfDay.Day, 1.0, 1.0)]
    [InlineData(TimeOfDay.Night, 1.0, 1.0)]
    [InlineData(TimeOfDay.Rainy, 1.2, 1.6)]
    [InlineData(TimeOfDay.Snowy, 1.45, 2.1)]
    public void A_full_stop_from_a_hundred_takes_longer_on_a_wet_or_snowy_road(TimeOfDay weather, double minRatio, double maxRatio)
    {
        var day = StopFromAHundred(Weathers.Grip(TimeOfDay.Day));
        var stop = StopFromAHundred(Weathers.Grip(weather));

        Assert.InRange(day.Metres, 15.0, 30.0);
        // A ratio of 1.0 to 1.0 demands the day's result, and the 0.001 absorbs rounding.
        Assert.InRange(stop.Metres / day.Metres, minRatio - 0.001, maxRatio);
        Assert.InRange(stop.Seconds / day.Seconds, minRatio - 0.001, maxRatio);
    }

    private static (double Metres, double Seconds) StopFromAHundred(float grip)
    {
        using var f = new VehicleFixture();
        var car = f.Car(c => c.Grip = grip);
        car.Launch(0f, 100f / 3.6f);
        car.BrakeInput = 1f;
        var startZ = car.Transform.Position.Z;

        // The first frame at or below 0.01 m/s ends the measurement, before the held brake can
        // start the car reversing.
        var seconds = f.SecondsUntil(() => car.ForwardSpeed <= 0.01f, 10);

        return (car.Transform.Position.Z - startZ, seconds);
    }
}
