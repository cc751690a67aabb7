/*
 * Assembles the templates of the player's cars from the specs in CarLineup. Build makes one for
 * each spec, in order, so the array index is the garage index, and then dresses it; BombCourier
 * uses the same assembly without the dressing. Car adds body, collider, driving, weapons, sounds
 * and effects, and makes each sound source or effect object before the component that is handed
 * it. The blast template comes from the caller and is shared by the cars.
 */
using System.Numerics;
using Lanefire.Engine.Audio;
using Lanefire.Engine.Core;
using Lanefire.Engine.Physics;
using Lanefire.Engine.Rendering;
using Lanefire.Game.Cars;
using Lanefire.Game.Combat;
using Lanefire.Game.Driving;
using Lanefire.Platform.Highway;
using Lanefire.Platform.Vehicles;
using Lanefire.Platform.Weapons;

namespace Lanefire.Game.Race;

/// <summary>The player's cars by garage index (see <see cref="CarLineup"/>), and the bomb-mode courier.</summary>
internal static class PlayerCars
{
    private const float MoveLanesPerSecond = 1f;
    private const float LaneWidth = 3.6f;

    public static GameObject[] Build(GameObject blast)
    {
        var cars = new GameObject[CarLineup.Cars.Length];
        for (var i = 0; i < cars.Length; i++)
        {
            cars[i] = Car(CarLineup.Cars[i], blast);
            CarDressing.Dress(cars[i], i, CarLineup.Cars[i]);
        }

        return cars;
    }

    /// <summary>
    /// The courier has its own spec outside the Cars array, so it has no garage index to dress it
    /// by.
    /// </summary>
    public static GameObject BombCourier(GameObject blast) => Car(CarLineup.BombCourier, blast);

    /// <summary>The armed car's magazines and the flashes at its muzzles.</summary>
    private static void Arm(GameObject car, WeaponController weapons)
    {
        var gun = Weapon.MachineGun();
        gun.Magazine = 60;
        gun.ReloadSeconds = 1.6f;
        var cannon = Weapon.Cannon();
        cannon.Magazine = 6;
        cannon.ReloadSeconds = 2.4f;
        // Assigned after the magazine sizes and reload times are set, with the machine gun first
        // and the cannon second.
        weapons.Weapons = [gun, cannon];

        var flashes = new GameObject[2];
        for (var i = 0; i < flashes.Length; i++)
        {
            flashes[i] = car.CreateChild("MuzzleFlash" + i);
            RaceEffects.AddEmitter(flashes[i], ParticleStyle.MuzzleFlash, new Color(1f, 0.75f, 0.3f), size: 0.7f, duration: 0.06f, count: 1);
            // Starts inactive, so a newly spawned car shows no flash; MuzzleFlashes is given both
            // objects.
            flashes[i].SetActive(false);
        }

        car.AddComponent<MuzzleFlashes>(m => m.Flashes = flashes);
    }

    private static GameObject Car(CarSpec spec, GameObject blast)
    {
        var model = spec.Model;
        var bounds = CarModels.Bounds(model);
        // The name is more than a label: PlayerSpawnRules reads it from the spawned car to choose
        // the shoot controls and the behaviour preset.
        var car = GameObject.CreateTemplate(spec.Name);
        car.Tag = HighwayTags.Player;
        car.AddComponent<ModelRenderer>(m =>
        {
            m.Model = model;
            m.Tint = spec.Paint;
        });
        car.AddComponent<RigidBody>(b =>
        {
            spec.Tuning.ApplyTo(b);
            // Set after the tuning is applied. With X and Z rotation frozen the car can turn but
            // not pitch or roll over.
            b.Constraints = RigidBodyConstraints.FreezeRotationX | RigidBodyConstraints.FreezeRotationZ;
        });
        car.AddComponent<BoxCollider>(c =>
        {
            c.Size = bounds;
            // Raised by half the height so the box stands on the car's origin: a model 1.4 high
            // gets its centre at 0.7 and spans 0 to 1.4.
            c.Center = new Vector3(0f, bounds.Y * 0.5f, 0f);
        });
        car.AddComponent<CarController>(spec.Tuning.ApplyTo);
        car.AddComponent<noseffect>(n =>
        {
            n.blast = blast;
            n.cartype1 = spec.Size;
        });
        // Unarmed cars get the controller too; only armed ones have its weapons set by Arm.
        var weapons = car.AddComponent<WeaponController>();
        if (CarWords.IsArmed(spec.Name))
        {
            Arm(car, weapons);
        }

        if (CarWords.IsDestroyer(spec.Name))
        {
            car.AddComponent<RamPlough>();
        }

        car.AddComponent<PlayerCrashSensor>();

        var engineSound = car.AddComponent<AudioSource>(a =>
        {
            a.Clip = RaceSounds.EngineLoop;
            a.Loop = true;
            a.Volume = 0.5f;
        });
        var nitroObject = car.CreateChild("NitroSound");
        var nitroSound = nitroObject.AddComponent<AudioSource>(a =>
        {
            a.Clip = RaceSounds.NitroLoop;
            a.Loop = true;
            // Starts silent while the engine loop starts at half volume; EngineAudio is given both
            // sources. The nitro has its own child object, so each object carries one source.
            a.Volume = 0f;
        });
        car.AddComponent<EngineAudio>(e =>
        {
            e.Engine = engineSound;
            e.Nitro = nitroSound;
        });

        var flame = car.CreateChild("NitroFlame");
        // Half the length back from the middle and 0.3 beyond: a car 4.4 long gets its flame at
        // -2.5, just behind the rear.
        flame.Transform.LocalPosition = new Vector3(0f, 0.45f, (-bounds.Z * 0.5f) - 0.3f);
        RaceEffects.AddEmitter(flame, ParticleStyle.Flame, new Color(0.35f, 0.7f, 1f), size: 1.25f, duration: 0.25f, count: 28);
        // A child of the flame, so it moves with it and is hidden whenever the flame object is
        // inactive; NitroFlame needs only the one reference.
        var speedLines = flame.CreateChild("SpeedLines");
        RaceEffects.AddEmitter(speedLines, ParticleStyle.SpeedLines, new Color(0.8f, 0.9f, 1f), size: 4.5f, duration: 1f, count: 70);
        car.AddComponent<NitroFlame>(f => f.Flame = flame);

        var sparks = car.CreateChild("RailSparks");
        RaceEffects.AddEmitter(sparks, ParticleStyle.Sparks, new Color(1f, 0.85f, 0.45f), size: 1.2f, duration: 0.3f, count: 16);
        var squeal = car.CreateChild("ScrapeSound").AddComponent<AudioSource>(a =>
        {
            a.Clip = RaceSounds.ScrapeLoop;
            a.Loop = true;
        });
        car.AddComponent<RailScrape>(r =>
        {
            r.Sparks = sparks;
            r.Squeal = squeal;
        });

        // The move arrows' push: against the tyres' sideways grip it settles at about a lane a second.
        var controller = car.GetComponent<CarController>()!;
        // Lane speed times mass times grip, so heavy and light cars settle at the same sideways
        // speed. With a mass of 1000 and a grip of 5 the push is 1 * 3.6 * 1000 * 5 = 18000. The
        // grip is read from the controller, so this has to come after the tuning is applied to it.
        car.AddComponent<controllerr>(c => c.speed = MoveLanesPerSecond * LaneWidth * spec.Tuning.Mass * controller.LateralGrip);
        return car;
    }
}
