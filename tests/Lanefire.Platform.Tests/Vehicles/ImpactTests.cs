/*
 * Drives a car into a 3000 kg block once with boost and once without, and compares the lowest
 * share of the starting speed each run keeps. Each run builds its own engine, so the second starts
 * from a fresh scene. The speeds are ratios, so 0.85 means that 15 percent was lost.
 */
using System.Numerics;
using Lanefire.Engine.Core;
using Lanefire.Engine.Physics;

namespace Lanefire.Platform.Tests.Vehicles;

public sealed class ImpactTests
{
    /// <summary>A car-sized block in the car's path, free to be pushed, as rammed traffic is.</summary>
    private static void BlockAhead(float z)
    {
        var block = new GameObject("Block");
        block.Transform.Position = new Vector3(0f, 0.75f, z);
        block.AddComponent<RigidBody>(b => b.Mass = 3000f);
        block.AddComponent<BoxCollider>(c => c.Size = new Vector3(2f, 1.5f, 4f));
    }

    [Fact]
    public void OnNitroTheCarKeepsMostOfItsSpeedThroughAnImpact()
    {
        var boosted = SpeedShareAfterImpact(2.5f);
        var plain = SpeedShareAfterImpact(1f);

        Assert.True(boosted >= 0.85f, "on nitro the car kept " + boosted + " (plain " + plain + ")" + " of its speed");
        Assert.True(plain < boosted - 0.2f, "without nitro the impact costs more (" + plain + " against " + boosted + ")");
    }

    private static float SpeedShareAfterImpact(float boost)
    {
        using var f = new VehicleFixture();
        BlockAhead(30f);
        var car = f.Car(c => c.SpeedCap = float.PositiveInfinity);
        car.GameObject.AddComponent<BoxCollider>(c => c.Size = new Vector3(1.8f, 1.2f, 4f));
        // 150 km/h is about 41.7 m/s. The gap from the car's nose at 2 to the block's near face at
        // 28 takes about 0.62 s, inside the 60 frames below.
        car.Launch(0f, 150f / 3.6f);
        car.GasInput = 1f;
        car.BoostInput = boost;
        var before = car.Speed;

        var lowest = before;
        for (var i = 0; i < 60; i++)
        {
            f.Frames(1);
            // The minimum is kept because the gas stays down and may win speed back after the hit.
            lowest = MathF.Min(lowest, car.Speed);
        }

        // Without this check, a run that never hit the block would pass as a high share.
        Assert.True(car.Transform.Position.Z > 30f, "the car should have reached the block");
        return lowest / before;
    }
}
