/*
 * Brings a test straight into a race: the constructor installs the game, writes the chosen
 * preferences, registers the race services and only then starts the engine in the race scene, so
 * the choices stand before anything loads. The properties look the handler up again on each read,
 * so after a scene reload they reach the new race rather than the old one.
 */
using Lanefire.Engine.Core;
using Lanefire.Engine.Diagnostics;
using Lanefire.Game.Race;
using Lanefire.Game.Scenes;
using Lanefire.Platform.Highway;
using Lanefire.Platform.Vehicles;

namespace Lanefire.Game.Tests.Race;

/// <summary>The race scene on a fresh engine and data folder, started directly with the given stored choices.</summary>
public sealed class RaceSceneFixture : TestEngine
{
    public RaceSceneFixture(int? mode = null, int? weather = null, int? storedLevel = null, int traffic = 40, int? seed = null, int? car = null, bool throughCountdown = true)
    {
        GameSetup.Install(Engine);
        // An argument left null writes nothing, so the race then runs on whatever the game takes
        // for a missing preference.
        if (mode is int m)
        {
            Engine.Preferences.SetInt(HighwayPrefs.SelectedModeIndex, m);
        }

        if (weather is int w)
        {
            Engine.Preferences.SetInt(HighwayPrefs.Weather, w);
        }

        if (storedLevel is int level)
        {
            Engine.Preferences.SetInt(HighwayPrefs.Level, level);
        }

        if (car is int index)
        {
            Engine.Preferences.SetInt(HighwayPrefs.SelectedPlayerCarIndex, index);
        }

        if (seed is int first)
        {
            Engine.SetService(new RaceSeed { First = first });
        }

        Engine.SetService(new RaceSceneOptions { TrafficCount = traffic });
        Engine.Start(GameScenes.Race);
        Engine.RunFrames(2);
        if (throughCountdown)
        {
            Engine.RunThroughCountdown();
        }
    }

    public GameplayHandler Handler => GameplayHandler.Instance ?? throw new InvalidOperationException("No gameplay handler.");

    public CarController Car => Handler.Car ?? throw new InvalidOperationException("No player car.");

    public TrafficSpawner Traffic => Handler.Traffic!;

    /// <summary>
    /// Takes the first object of that name, inactive ones included, and throws when there is none.
    /// </summary>
    public GameObject Panel(string name) => Engine.Objects.All.First(o => o.Name == name);

    /// <summary>Holds a key for one frame and lets it go the next.</summary>
    public void Tap(Engine.Input.Key key)
    {
        // Press and release each get a frame of their own, so a tap costs two frames of race time.
        Engine.Input.SetKey(key, true);
        Frames(1);
        Engine.Input.SetKey(key, false);
        Frames(1);
    }

    public IEnumerable<LogEntry> Errors => Engine.Logger.Snapshot().Where(e => e.Level >= LogLevel.Error);
}
