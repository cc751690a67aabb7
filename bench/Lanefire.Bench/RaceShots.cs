/*
 * Takes a fixed series of window screenshots, each through its own WindowShot.Take call with a new
 * autopilot. One callback stores the weather and mode in the engine's preferences; the other
 * receives a running count, drives the car and returns true once the count reaches the shot's
 * frame number. Results are summed, so a failed shot doesn't stop later ones but makes the exit
 * code 1.
 */
using Lanefire.Game.Scenes;
using Lanefire.Platform.Highway;

namespace Lanefire.Bench;

/// <summary>Screenshots of the race in the window: every weather, two-way and bomb modes, and the panels.</summary>
internal static class RaceShots
{
    public static int Run(string folder)
    {
        Directory.CreateDirectory(folder);
        var failures = 0;
        failures += Shot(folder, "race-day", weather: 1, mode: 0, frames: 420, combat: false);
        failures += Shot(folder, "race-night", weather: 2, mode: 1, frames: 420, combat: false);
        failures += Shot(folder, "race-rain", weather: 3, mode: 2, frames: 420, combat: false);
        failures += Shot(folder, "race-snow", weather: 4, mode: 3, frames: 420, combat: false);
        failures += Shot(folder, "race-combat", weather: 1, mode: 0, frames: 300, combat: true);
        // Pausing at 150 of 200 leaves 50 counts with the race paused before the shot ends.
        failures += Shot(folder, "race-pause", weather: 1, mode: 0, frames: 200, combat: false, pauseAt: 150);
        failures += Shot(folder, "race-fail", weather: 2, mode: 0, frames: 400, combat: false, crash: true);
        failures += Shot(folder, "level-loading", weather: 1, mode: 0, frames: 70, combat: false, scene: GameScenes.LevelLoading);
        return failures == 0 ? 0 : 1;
    }

    private static int Shot(string folder, string name, int weather, int mode, int frames, bool combat, int pauseAt = -1, bool crash = false, int scene = GameScenes.Race)
    {
        var pilot = new RaceAutopilot(combat);
        return WindowShot.Take(folder, name, scene, engine =>
        {
            engine.Preferences.SetInt(HighwayPrefs.Weather, weather);
            engine.Preferences.SetInt(HighwayPrefs.SelectedModeIndex, mode);
        }, count =>
        {
            // A crash shot gets no steering or fire at all; its one intervention comes at count
            // 60, leaving 340 of race-fail's 400 counts to play out.
            if (!crash)
            {
                pilot.Drive();
                if (pilot.Firing)
                {
                    RaceAutopilot.Fire();
                }
            }
            else if (count == 60)
            {
                WindowShot.SlowVehicleAhead();
            }

            if (count == pauseAt)
            {
                GameplayHandler.Instance?.Pause();
            }

            return count >= frames;
        });
    }
}
