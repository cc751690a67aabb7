/*
 * Prints the inner state of a running race to the console, to be read by eye. It asserts nothing,
 * so it fails only when something throws, such as a missing player vehicle.
 */
namespace Lanefire.Game.Tests.Race;

public sealed class SmokeDebug
{
    [Fact]
    public void Dump()
    {
        using var race = new RaceSceneFixture();
        var list = new List<Lanefire.Platform.Vehicles.CarController>();
        Lanefire.Engine.Core.GameObject.FindObjectsOfType(list);
        Console.WriteLine("found " + list.Count + " routines " + race.Engine.Routines.Count + " steps " + race.Engine.Clock.PhysicsStepCount);
        var mb = Lanefire.Game.Gameplay.MobileButtons.instance!;
        Console.WriteLine("mb name " + mb.Name + " alive " + mb.IsAlive + " cars " + mb.carControllers.Length);
        // The routine is stepped by hand, and the car count is printed before and after, to show
        // at which step the buttons pick up their cars.
        var it = mb.GetVehicles();
        Console.WriteLine("step1 " + it.MoveNext() + " cur " + it.Current);
        Console.WriteLine("step2 " + it.MoveNext() + " cur " + it.Current + " cars " + mb.carControllers.Length);
        // The gas key stays down for the whole loop, so ten samples, one second apart, should show
        // speed, score and distance growing together.
        race.Engine.Input.SetKey(Engine.Input.Key.W, true);
        for (var i = 0; i < 10; i++)
        {
            race.Seconds(1);
            var p = race.Handler.PlayerVehicle!.Transform.Position;
            Console.WriteLine("t" + i + " state " + race.Handler.State + " pos " + p + " speed " + race.Car.Speed + " score " + race.Handler.Score.Total + " dist " + race.Handler.Score.Distance + " nm " + race.Handler.Score.NearMisses + " respawns " + race.Traffic.RespawnCount + " gas " + race.Car.GasInput + " mb " + Lanefire.Game.Gameplay.MobileButtons.instance?.gasInput + " cars " + Lanefire.Game.Gameplay.MobileButtons.instance?.carControllers.Length + " en " + Lanefire.Game.Gameplay.MobileButtons.instance?.IsActiveAndEnabled + " can " + race.Car.CanControl + " ctl " + Lanefire.Platform.Vehicles.VehicleSettings.Instance.Controller);
        }

        // Only the first forty entries of the snapshot are printed.
        foreach (var e in race.Engine.Logger.Snapshot().Take(40))
        {
            Console.WriteLine("LOG " + e);
        }
    }
}
