using System.Numerics;
using Lanefire.Engine;
using Lanefire.Engine.Core;
using Lanefire.Engine.Physics;
using Lanefire.Platform.Vehicles;

namespace Lanefire.Platform.Tests.Vehicles;

/// <summary>A fresh headless engine on a temporary data folder with one empty scene loaded, stepped at 60 Hz.</summary>
public sealed class VehicleFixture : IDisposable
{
    public VehicleFixture()
    {
        Home = Path.Combine(Path.GetTempPath(), "lanefire-test-" + Guid.NewGuid().ToString("N"));
        Engine = new GameEngine(new EngineOptions { Home = Home, Headless = true });
        Engine.Scenes.Register(1, "Test", static () => { });
        Engine.Start(1);
    }

    public string Home { get; }

    public GameEngine Engine { get; }

    public void Frames(int count) => Engine.RunFrames(count);

    public void Seconds(double seconds) => Engine.RunSeconds(seconds);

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

    /// <summary>Runs frames until <paramref name="done"/> holds; returns the seconds it took, or -1 past the limit.</summary>
    public double Until(Func<bool> done, double limitSeconds)
    {
        var start = Engine.Clock.Time;
        var frames = (int)Math.Ceiling(limitSeconds * 60);
        for (var i = 0; i < frames; i++)
        {
            if (done())
            {
                return Engine.Clock.Time - start;
            }

            Frames(1);
        }

        return done() ? Engine.Clock.Time - start : -1;
    }

    public static float Yaw(CarController car) => MathF.Atan2(car.Transform.Forward.X, car.Transform.Forward.Z) * MathUtil.RadToDeg;

    public static Vector3 Position(CarController car) => car.Transform.Position;

    public void Dispose()
    {
        Engine.Dispose();
        try
        {
            Directory.Delete(Home, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
