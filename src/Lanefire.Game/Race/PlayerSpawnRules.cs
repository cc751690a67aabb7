using Lanefire.Engine.Core;
using Lanefire.Game.Cars;
using Lanefire.Game.Progress;
using Lanefire.Platform.Highway;
using Lanefire.Platform.Vehicles;

namespace Lanefire.Game.Race;

/// <summary>
/// The game's rules when the race spawns the player's car: the shoot controls only for an armed
/// car, the bus's heavy behaviour preset, and the level and mode stored for the panel reports.
/// </summary>
public sealed class PlayerSpawnRules
{
    /// <summary>Shown and hidden with the shoot button (switching weapons is no use without a gun).</summary>
    public GameObject? SwitchWeaponButton;

    public void Apply(PlayerSpawner spawner, GameObject car)
    {
        var armed = CarWords.IsArmed(car.Name);
        spawner.ShootButton?.SetActive(armed);
        SwitchWeaponButton?.SetActive(armed);

        // Process-wide: it holds for every later race until the next spawn sets it again.
        VehicleSettings.Instance.BehaviorPreset = CarWords.BehaviorPreset(car.Name);
        RaceRecord.StoreLevelAndMode();
    }
}
