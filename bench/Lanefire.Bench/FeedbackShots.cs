/*
 * Takes named screenshots of menus and races and turns their results into an exit code. Run picks
 * the shots by name and adds up what each returns. MenuShot and Shot both hand WindowShot.Take a
 * set-up callback and a per-frame callback; the latter acts at chosen frame counts and returns
 * true when the scene is ready to end.
 */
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
        // NAME is a prefix, not an exact name: "chase-car" takes all seven cars, "chase-car3" just
        // one, and no NAME takes everything.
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
            // Car -1 skips the turntable step, since the options screen has no car to show.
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
            // With frames at -1 the shot's length is counted from the crash instead of from the
            // start.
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
        WindowShot.Take(folder, name, GameScenes.MainMenu, static _ => { }, count =>
        {
            // The click comes 20 frames before the car is chosen, so the garage is open by the
            // time CarSelection is looked up, and 90 more frames pass before the end.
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
        return WindowShot.Take(folder, name, GameScenes.Race, engine =>
        {
            engine.Preferences.SetInt(HighwayPrefs.Weather, weather);
            engine.Preferences.SetInt(HighwayPrefs.SelectedModeIndex, 0);
            engine.Preferences.SetInt(HighwayPrefs.SelectedPlayerCarIndex, car);
        }, count =>
        {
            var handler = GameplayHandler.Instance;
            // A crash shot leaves the car without a pilot, which would otherwise steer or brake
            // for the slow vehicle put ahead at frame 60.
            if (!crash)
            {
                pilot.Drive();
                // Firing is set by Drive, so it is read after it; a pilot without combat never
                // sets it.
                if (fire && pilot.Firing)
                {
                    RaceAutopilot.Fire();
                }
            }
            else if (count == 60)
            {
                WindowShot.SlowVehicleAhead();
            }

            // Keeps the first frame seen in the Failed state; later frames must not move it, or
            // the count after the crash would never run out.
            if (crash && crashedAt < 0 && handler?.State == RaceState.Failed)
            {
                crashedAt = count;
            }

            // If the race fails at frame 300, "crash" ends at 320 and "result", with 200 frames
            // after the crash, at 500.
            return frames > 0 ? count >= frames : crashedAt > 0 && count >= crashedAt + afterCrashFrames;
        });
    }
}
