/*
 * Builds the player's cars as templates, each a complete object with model, physics, weapons,
 * sound and effects. `Build` and `BombCourier` choose the name, model, paint, tuning and size
 * class, and `Car` turns those into components in a fixed order. Parts that another component
 * drives are made first and then handed over: the two audio sources to `EngineAudio`, the flame to
 * `NitroFlame`, the sparks to `RailScrape`. The caller supplies one blast object, which the cars
 * share by reference.
 */
using System.Numerics;
using Lanefire.Engine.Audio;
using Lanefire.Engine.Core;
using Lanefire.Engine.Physics;
using Lanefire.Engine.Rendering;
using Lanefire.Game.Gameplay;
using Lanefire.Platform.Highway;
using Lanefire.Platform.Vehicles;
using Lanefire.Platform.Weapons;

namespace Lanefire.Game.Scenes.Race;

/// <summary>
/// The player's cars by garage index, and the bomb-mode courier. Names carry the words the game's
/// rules look for ("Prefab" class S, "shoot" armed, "demo" destroyer, "mini").
/// </summary>
internal static class PlayerCars
{
    /// <summary>
    /// The position in this array is the car's garage index, so a new car belongs at the end;
    /// inserting or reordering changes which car an existing index selects.
    /// </summary>
    public static GameObject[] Build(GameObject blast) =>
    [
        Car("Viper_Prefab", CarModels.Sports, Color.FromHex(0xFF9F1A), new CarTuning { MaxSpeed = 240f, Acceleration = 12f }, noseffect.cartype.Choti, blast),
        Car("Striker_shoot", CarModels.Muscle, Color.FromHex(0xD7263D), new CarTuning { MaxSpeed = 225f, Acceleration = 11f }, noseffect.cartype.Bari, blast),
        Car("Crusher_demo", CarModels.Truck, Color.FromHex(0x3C3F44), new CarTuning { MaxSpeed = 190f, Acceleration = 9f }, noseffect.cartype.Monster, blast),
        Car("Pocket_mini", CarModels.Hatch, Color.FromHex(0x31C4F3), new CarTuning { MaxSpeed = 200f, Acceleration = 11.5f }, noseffect.cartype.Choti, blast),
    ];

    /// <summary>
    /// Kept out of the `Build` array, so it takes up no garage index.
    /// </summary>
    public static GameObject BombCourier(GameObject blast) =>
        Car("Courier_Bomb", CarModels.Sedan, Color.FromHex(0xF2F2F2), new CarTuning { MaxSpeed = 210f, Acceleration = 11f }, noseffect.cartype.Choti, blast);

    /// <summary>
    /// Creates one template. `tuning` is applied twice, to the rigid body and to the controller, so
    /// both work from the same figures.
    /// </summary>
    private static GameObject Car(string name, ShapeModel model, Color paint, CarTuning tuning, noseffect.cartype size, GameObject blast)
    {
        // Collider and flame position both derive from the model's bounds, so they follow when a
        // car gets another model.
        var bounds = CarModels.Bounds(model);
        var car = GameObject.CreateTemplate(name);
        car.Tag = HighwayTags.Player;
        car.AddComponent<ModelRenderer>(m =>
        {
            m.Model = model;
            m.Tint = paint;
        });
        car.AddComponent<RigidBody>(b =>
        {
            tuning.ApplyTo(b);
            // Rotation about Y stays free: the car can turn, but collisions cannot pitch it or
            // roll it over.
            b.Constraints = RigidBodyConstraints.FreezeRotationX | RigidBodyConstraints.FreezeRotationZ;
        });
        car.AddComponent<BoxCollider>(c =>
        {
            c.Size = bounds;
            // Raised by half the height so that the box stands on the object's origin: a model 1.4
            // high gets its centre at 0.7 and spans 0 to 1.4.
            c.Center = new Vector3(0f, bounds.Y * 0.5f, 0f);
        });
        car.AddComponent<CarController>(tuning.ApplyTo);
        car.AddComponent<noseffect>(n =>
        {
            n.blast = blast;
            n.cartype1 = size;
        });
        car.AddComponent<WeaponController>();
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
            // Starts silent although it loops; `EngineAudio` receives this source below, next to
            // the engine's.
            a.Volume = 0f;
        });
        car.AddComponent<EngineAudio>(e =>
        {
            e.Engine = engineSound;
            e.Nitro = nitroSound;
        });

        var flame = car.CreateChild("NitroFlame");
        // Places the flame 0.3 beyond the model's negative Z end: a car 4 long gets z = -2 - 0.3 =
        // -2.3.
        flame.Transform.LocalPosition = new Vector3(0f, 0.45f, (-bounds.Z * 0.5f) - 0.3f);
        flame.AddComponent<ParticleEmitter>(p =>
        {
            p.Style = ParticleStyle.Flame;
            p.Color = new Color(0.35f, 0.7f, 1f);
            p.Size = 0.9f;
            p.Duration = 0.25f;
            p.Count = 24;
        });
        car.AddComponent<NitroFlame>(f => f.Flame = flame);

        var sparks = car.CreateChild("RailSparks");
        sparks.AddComponent<ParticleEmitter>(p =>
        {
            p.Style = ParticleStyle.Sparks;
            p.Color = new Color(1f, 0.85f, 0.45f);
            p.Size = 1.2f;
            p.Duration = 0.3f;
            p.Count = 16;
        });
        car.AddComponent<RailScrape>(r => r.Sparks = sparks);
        return car;
    }
}
