using System.Numerics;
using Lanefire.Engine.Core;
using Lanefire.Engine.Diagnostics;
using Lanefire.Engine.Physics;
using Lanefire.Engine.Storage;
using Lanefire.Platform.Vehicles;

namespace Lanefire.Platform.Highway;

/// <summary>
/// Puts the player's car on the road once per race: the mode's car (the bomb-mode vehicle in bomb
/// mode, else the stored garage pick) at the spawn location, moving at its starting speed, with
/// the weather's grip and headlights, and announces it.
/// </summary>
public sealed class PlayerSpawner
{
    public const string NoCarLog = "The race has no player car to spawn.";

    /// <summary>Car templates by the menu's car index.</summary>
    public GameObject[] PlayerCars = [];
    public GameObject? BombModeVehicle;
    public GameObject? SpawnLocation;
    public GameObject? ShootButton;

    /// <summary>The game's own rules for a fresh copy, run once it stands at the spawn location and before it moves.</summary>
    public Action<PlayerSpawner, GameObject>? SpawnRule;

    /// <summary>Take the car from the stored garage pick (false: the first car).</summary>
    public bool ReadCarFromPreferences = true;

    /// <summary>Spawns the car, moving at its starting speed unless <paramref name="launch"/> is false (then <see cref="Launch"/> starts it); null when there is nothing to spawn.</summary>
    public GameObject? Spawn(RaceMode mode, TimeOfDay weather, BombTuning bomb, bool launch = true)
    {
        var template = mode == RaceMode.Bomb && BombModeVehicle != null ? BombModeVehicle : PickCar();
        if (template == null)
        {
            Log.Error(NoCarLog);
            return null;
        }

        var at = SpawnLocation?.Transform.Position ?? Vector3.Zero;
        var car = GameObject.Instantiate(template, at, Quaternion.Identity);
        if (car.GetComponent<PlayerCrashSensor>() == null)
        {
            car.AddComponent<PlayerCrashSensor>();
        }

        SpawnRule?.Invoke(this, car);
        if (launch)
        {
            Launch(car, bomb);
        }

        var controller = car.GetComponent<CarController>();
        if (controller == null)
        {
            Log.Error("The player car \"" + car.Name + "\" has no CarController.");
            return car;
        }

        controller.Grip = Weathers.Grip(weather);
        if (Weathers.NeedsHeadlights(weather))
        {
            controller.LowBeamHeadlights = true;
        }

        return car;
    }

    /// <summary>Gives a spawned car its starting speed, straight ahead.</summary>
    public static void Launch(GameObject car, BombTuning bomb)
    {
        ArgumentNullException.ThrowIfNull(car);
        ArgumentNullException.ThrowIfNull(bomb);
        var startSpeed = bomb.MinimumSpeed / 1.75f;
        if (car.GetComponent<RigidBody>() is { } body)
        {
            body.Velocity = new Vector3(0f, 0f, startSpeed);
        }

        car.GetComponent<CarController>()?.Launch(0f, startSpeed);
    }

    private GameObject? PickCar()
    {
        if (PlayerCars.Length == 0)
        {
            return null;
        }

        var index = ReadCarFromPreferences ? Preferences.GetInt(HighwayPrefs.SelectedPlayerCarIndex) : 0;
        if (index < 0 || index >= PlayerCars.Length)
        {
            Log.Warning("Stored car " + index + " is not in the garage; driving the first car.");
            index = 0;
        }

        return PlayerCars[index];
    }
}
