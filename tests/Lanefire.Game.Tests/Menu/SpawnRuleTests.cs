/*
 * Starts the race scene directly from a stored car, mode and weather, and checks the spawned
 * vehicle, its shoot controls, its behaviour preset and its lights. The nested Race stores the
 * choices before it starts the engine, then Spawned waits for a living car and steps through the
 * countdown. A test that loads the race again must call Spawned itself, because the constructor
 * covers just the first spawn.
 */
using Lanefire.Game.Race;
using Lanefire.Game.Scenes;
using Lanefire.Platform.Highway;
using Lanefire.Platform.Vehicles;

namespace Lanefire.Game.Tests.Menu;

public sealed class SpawnRuleTests
{
    private sealed class Race : TestEngine
    {
        public Race(int car, int mode = 0, int weather = 1)
        {
            GameSetup.Install(Engine);
            Engine.Preferences.SetInt(HighwayPrefs.SelectedPlayerCarIndex, car);
            Engine.Preferences.SetInt(HighwayPrefs.SelectedModeIndex, mode);
            Engine.Preferences.SetInt(HighwayPrefs.Weather, weather);
            Engine.SetService(new RaceSceneOptions { TrafficCount = 8 });
            Engine.Start(GameScenes.Race);
            Spawned();
        }

        public GameplayHandler Handler => GameplayHandler.Instance!;

        public bool Active(string name) => Engine.Objects.All.Any(o => o.Name == name && o.ActiveInHierarchy);

        public void Spawned()
        {
            // The car must exist within 60 frames. The countdown is stepped through afterwards, so
            // checks on movement see a race that has been released.
            Until(() => GameplayHandler.Instance?.Car is { } car && car.IsAlive, 60);
            Engine.RunThroughCountdown();
        }
    }

    /// <summary>
    /// The vehicle depends on car and mode together: car 5 spawns armed in mode 0 but as
    /// "Courier_Bomb" without shoot controls in mode 3. The bus, car 3, gets preset 0 and the other
    /// rows get 5.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "Falcon", false, 5)]
    [InlineData(3, 0, "Cityline_BUS", false, 0)]
    [InlineData(5, 0, "Striker_shoot", true, 5)]
    [InlineData(6, 1, "Crusher_demo", false, 5)]
    [InlineData(5, 3, "Courier_Bomb", false, 5)]
    public void TheSpawnedCarGetsTheShootControlsOnlyWhenArmedAndTheBusDrivesHeavy(int carIndex, int mode, string spawned, bool shoot, int preset)
    {
        using var race = new Race(carIndex, mode);

        Assert.Equal(spawned, race.Handler.PlayerVehicle!.Name);
        Assert.Equal(shoot, race.Active("shootButton"));
        Assert.Equal(shoot, race.Active("switchWeaponButton"));
        Assert.Equal(preset, VehicleSettings.Instance.BehaviorPreset);
        var body = race.Handler.PlayerVehicle.GetComponent<Engine.Physics.RigidBody>()!;
        Assert.True(body.Velocity.Z > 0f);
    }

    [Fact]
    public void TheBusPresetHoldsUntilTheNextSpawnSetsItAgain()
    {
        using var race = new Race(3);
        Assert.Equal(0, VehicleSettings.Instance.BehaviorPreset);

        // The preset lives in the shared VehicleSettings, not in the scene, so leaving the race
        // does not reset it. It stays 0 in the menu until car 1 spawns and sets 5.
        race.Engine.Scenes.Load(GameScenes.MainMenu);
        race.Frames(2);
        Assert.Equal(0, VehicleSettings.Instance.BehaviorPreset);

        race.Engine.Preferences.SetInt(HighwayPrefs.SelectedPlayerCarIndex, 1);
        race.Engine.Scenes.Load(GameScenes.Race);
        // This frame lets the requested load take place before Spawned starts looking for the new
        // car.
        race.Frames(1);
        race.Spawned();
        Assert.Equal("Pocket_mini", race.Handler.PlayerVehicle!.Name);
        Assert.Equal(5, VehicleSettings.Instance.BehaviorPreset);
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    [InlineData(3, true)]
    [InlineData(4, false)]
    public void LowBeamsComeOnAtNightAndInTheRain(int weather, bool lit)
    {
        using var race = new Race(0, weather: weather);
        Assert.Equal(lit, race.Handler.Car!.LowBeamHeadlights);
    }
}
