using System.Numerics;
using Lanefire.Engine.Core;
using Lanefire.Engine.Physics;
using Lanefire.Platform.Vehicles;

namespace Lanefire.Platform.Tests.Vehicles;

/// <summary>A fresh headless engine on a temporary data folder with one empty scene loaded, stepped at 60 Hz.</summary>
public sealed class VehicleFixture : TestEngine
{
    public VehicleFixture()
    {
        Engine.Scenes.Register(1, "Test", static () => { });
        Engine.Start(1);
    }

    /// <summary>A car on a dynamic, gravity-driven body, as the race builds it.</summary>
    public CarController Car(Action<CarController>? configure = null, bool withBody = true)
    {
        var go = new GameObject("Car");
        if (withBody)
        {
            go.AddComponent<RigidBody>(b => b.Mass = 1200f);
        }

        var car = go.AddComponent(configure);
        Frames(1);
        return car;
    }

    public static float Yaw(CarController car) => MathF.Atan2(car.Transform.Forward.X, car.Transform.Forward.Z) * MathUtil.RadToDeg;

    public static Vector3 Position(CarController car) => car.Transform.Position;
}
