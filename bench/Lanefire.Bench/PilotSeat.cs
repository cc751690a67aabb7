using System.Diagnostics.CodeAnalysis;
using Lanefire.Game.Driving;
using Lanefire.Platform.Highway;
using Lanefire.Platform.Vehicles;

namespace Lanefire.Bench;

/// <summary>What an autopilot drives with: the race, its controls, the player's car and the traffic, once all are there.</summary>
internal readonly record struct PilotSeat(GameplayHandler Handler, MobileButtons Controls, CarController Car, TrafficSpawner Traffic, HighwayProperties Properties)
{
    public static bool TryTake([NotNullWhen(true)] out PilotSeat? seat)
    {
        seat = null;
        var handler = GameplayHandler.Instance;
        var controls = MobileButtons.instance;
        var car = handler?.Car;
        var traffic = handler?.Traffic;
        if (handler == null || controls == null || car == null || traffic?.Properties == null || handler.PlayerVehicle == null)
        {
            return false;
        }

        seat = new PilotSeat(handler, controls, car, traffic, traffic.Properties);
        return true;
    }
}
