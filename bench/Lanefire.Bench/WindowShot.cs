using Lanefire.Desktop.Window;
using Lanefire.Engine;
using Lanefire.Game;
using Lanefire.Platform.Highway;

namespace Lanefire.Bench;

/// <summary>The screenshot runs' shared steps: a scene in the window on a fresh data folder, saved once a step says so.</summary>
internal static class WindowShot
{
    /// <summary>Runs <paramref name="scene"/> in the window on a fresh data folder, stepping <paramref name="step"/> after every frame until it says done (or 3000 frames), then saves the screen.</summary>
    public static int Take(string folder, string name, int scene, Action<GameEngine> prepare, Func<int, bool> step)
    {
        var home = BenchFolder.New("lanefire-shots");
        using var engine = new GameEngine(new EngineOptions { Home = home, Headless = false });
        GameSetup.Install(engine);
        prepare(engine);
        engine.Start(scene);
        var count = 0;
        var path = Path.Combine(folder, name + ".png");
        var code = WindowHost.Run(engine, new WindowOptions
        {
            FixedStep = true,
            VSync = false,
            AfterFrame = frame =>
            {
                count++;
                if (step(count) || count > 3000)
                {
                    frame.RequestScreenshot(path);
                    return false;
                }

                return true;
            },
        });
        Console.WriteLine("shot " + path + " exit=" + code + " state=" + GameplayHandler.Instance?.State);
        BenchFolder.TryDelete(home);
        return code;
    }

    /// <summary>Puts the race's first traffic vehicle 40 m ahead in the player's lane, slow: a crash waiting to happen.</summary>
    public static void SlowVehicleAhead()
    {
        var handler = GameplayHandler.Instance;
        if (handler?.PlayerVehicle == null || handler.Traffic?.Properties == null || handler.Traffic.Vehicles.Count == 0)
        {
            return;
        }

        var car = handler.PlayerVehicle.Transform.Position;
        handler.Traffic.Vehicles[0].Respawn(handler.Traffic.Properties.LaneAt(car.X), 1, car.Z + 40f, 8f, headlights: true);
    }
}
