/*
 * Each frame finds the player's car through a cached lookup, clamps its gear to the name table and
 * rewrites the label only when the gear changes.
 */
using Lanefire.Engine.Core;
using Lanefire.Engine.UI;
using Lanefire.Platform.Highway;
using Lanefire.Platform.Vehicles;

namespace Lanefire.Game.Gameplay;

/// <summary>Shows the player car's gear on the gear button ("R", "1" … "6").</summary>
public sealed class GearIndicator : Component
{
    private static readonly string[] GearNames = ["R", "1", "2", "3", "4", "5", "6", "7", "8"];

    public TextLabel? Label;

    private GameObject? vehicle;
    private CarController? car;
    /// <summary>
    /// Lies outside the clamped gear range, so the first frame with a label writes its text.
    /// </summary>
    private int shown = -1;

    /// <summary>The player's car, looked up again only when the race spawns another one.</summary>
    public static CarController? PlayerCar(ref GameObject? cachedVehicle, ref CarController? cachedCar)
    {
        var handler = GameplayHandler.Instance;
        var current = handler != null && handler.IsAlive ? handler.PlayerVehicle : null;
        if (current != cachedVehicle)
        {
            cachedVehicle = current;
            cachedCar = current != null && current.IsAlive ? current.GetComponent<CarController>() : null;
        }

        // Liveness is checked on every call, because the car can die while the vehicle reference
        // stays the same.
        return cachedCar != null && cachedCar.IsAlive ? cachedCar : null;
    }

    protected override void OnFrame()
    {
        var player = PlayerCar(ref vehicle, ref car);
        // Without a car the label reads "1"; a gear of 9 is clamped to 8.
        var gear = player == null ? 1 : Math.Clamp(player.Gear, 0, GearNames.Length - 1);
        if (gear == shown || Label == null)
        {
            return;
        }

        shown = gear;
        Label.Text = GearNames[gear];
    }
}
