using Lanefire.Desktop.Window;
using Lanefire.Engine;
using Lanefire.Game;
using Lanefire.Game.Scenes;
using Lanefire.Platform.Highway;

namespace Lanefire.Bench;

/// <summary>
/// Screenshots of the race's feedback, to look at: every car from the chase camera, nitro at top
/// speed, a volley, a crash in its slow motion, snow with the HUD, and the result panel.
/// "feedback-shots DIR [NAME]" writes them (or the one named) to DIR.
/// </summary>
internal static class FeedbackShots
{
    private const int Cars = 7;

    public static int Run(string[] args)
    {
        if (args.Length == 0)
        {
            Console.Error.WriteLine("feedback-shots DIR [NAME]");
            return 2;
        }

        var folder = args[0];
        var only = args.Length > 1 ? args[1] : null;
        Directory.CreateDirectory(folder);
        var failures = 0;
        bool Wanted(string name) => only == null || name.StartsWith(only, StringComparison.Ordinal);

        for (var car = 0; car < Cars; car++)
        {
            if (Wanted("chase-car" + car))
            {
                failures += Shot(folder, "chase-car" + car, car, weather: 1, frames: 240, combat: false);
            }
        }

        for (var car = 0; car < Cars; car++)
        {
            if (Wanted("garage-car" + car))
            {
                failures += MenuShot(folder, "garage-car" + car, "garageButton", car);
            }
        }

        if (Wanted("options"))
        {
            failures += MenuShot(folder, "options", "optionsButton", -1);
        }

        if (Wanted("nitro"))
        {
            failures += Shot(folder, "nitro", car: 4, weather: 1, frames: 420, combat: true);
        }

        if (Wanted("volley"))
        {
            failures += Shot(folder, "volley", car: 5, weather: 1, frames: 260, combat: true, fire: true);
        }

        if (Wanted("snow"))
        {
            failures += Shot(folder, "snow", car: 0, weather: 4, frames: 360, combat: false);
        }

        if (Wanted("crash"))
        {
            failures += Shot(folder, "crash", car: 0, weather: 1, frames: -1, combat: false, crash: true);
        }

        if (Wanted("result"))
        {
            failures += Shot(folder, "result", car: 0, weather: 1, frames: -1, combat: false, crash: true, afterCrashFrames: 200);
        }

        return failures == 0 ? 0 : 1;
    }

    /// <summary>A menu screen opened by <paramref name="button"/>; for the garage, its turntable showing car <paramref name="car"/>.</summary>
    private static int MenuShot(string folder, string name, string button, int car) =>
        Take(folder, name, GameScenes.MainMenu, static _ => { }, count =>
        {
            if (count == 20)
            {
                Lanefire.Engine.Core.GameObject.Find(button)?.GetComponent<Lanefire.Engine.UI.Button>()?.Click();
            }
            else if (count == 40 && car >= 0)
            {
                Lanefire.Engine.Core.GameObject.FindObjectOfType<Lanefire.Platform.Highway.Garage.CarSelection>()?.Show(car);
            }

            return count >= 130;
        });

    private static int Shot(string folder, string name, int car, int weather, int frames, bool combat, bool fire = false, bool crash = false, int afterCrashFrames = 20)
    {
        var pilot = new RaceAutopilot(combat);
        var crashedAt = -1;
        return Take(folder, name, GameScenes.Race, engine =>
        {
            engine.Preferences.SetInt(HighwayPrefs.Weather, weather);
            engine.Preferences.SetInt(HighwayPrefs.SelectedModeIndex, 0);
            engine.Preferences.SetInt(HighwayPrefs.SelectedPlayerCarIndex, car);
        }, count =>
        {
            var handler = GameplayHandler.Instance;
            if (!crash)
            {
                pilot.Drive();
                if (fire && pilot.Firing)
                {
                    RaceAutopilot.Fire();
                }
            }
            else if (count == 60 && handler != null)
            {
                var at = handler.PlayerVehicle!.Transform.Position;
                var vehicle = handler.Traffic!.Vehicles[0];
                vehicle.Respawn(handler.Traffic.Properties!.LaneAt(at.X), 1, at.Z + 40f, 8f, headlights: true);
            }

            if (crash && crashedAt < 0 && handler?.State == RaceState.Failed)
            {
                crashedAt = count;
            }

            return frames > 0 ? count >= frames : crashedAt > 0 && count >= crashedAt + afterCrashFrames;
        });
    }

    /// <summary>Runs <paramref name="scene"/> in the window on a fresh data folder, stepping <paramref name="step"/> after every frame until it says done (or 3000 frames), then saves the screen.</summary>
    private static int Take(string folder, string name, int scene, Action<GameEngine> prepare, Func<int, bool> step)
    {
        var home = Path.Combine(Path.GetTempPath(), "lanefire-feedback-shots-" + Guid.NewGuid().ToString("N"));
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
}
