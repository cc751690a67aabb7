/*
 * Builds its objects inside a scene callback that Engine.Start(0) runs, so the properties are
 * filled by the time the constructor returns. The constructor's arguments are handed to the
 * spawner and the player there, and the traffic is made from the templates that Vehicle prepares.
 * A test then advances the engine and reads the state through the properties.
 */
using System.Numerics;
using Lanefire.Engine.Core;
using Lanefire.Engine.Physics;
using Lanefire.Platform.Highway;

namespace Lanefire.Platform.Tests.Highway;

/// <summary>
/// A bare highway on a fresh engine: properties, a traffic spawner over simple car and bus
/// templates, and a stand-in player car driven at a set speed along its lane.
/// </summary>
public sealed class HighwayFixture : TestEngine
{
    public HighwayFixture(int traffic = 60, bool twoWay = false, float playerSpeed = 30f, float playerX = 1.8f, int level = 1, TrafficTuning? tuning = null)
    {
        Engine.Scenes.Register(0, "Highway", () =>
        {
            Properties = new GameObject("HighwayProperties").AddComponent<HighwayProperties>();
            Player = new GameObject("Player");
            Player.Transform.Position = new Vector3(playerX, 0f, 0f);
            PlayerBody = Player.AddComponent<RigidBody>(b =>
            {
                b.IsKinematic = true;
                b.UseGravity = false;
            });
            Player.AddComponent<BoxCollider>(c => c.Size = new Vector3(1.9f, 1.4f, 4.4f));
            Spawner = new GameObject("Traffic").AddComponent<TrafficSpawner>(s =>
            {
                // The two arrays go together by index, weight 4 with Car and 1 with BUS, so a new
                // template needs a weight at the same place.
                s.Templates = [Vehicle("Car", 4.4f, 1.9f, 1f), Vehicle("BUS", 11f, 2.5f, 0.82f)];
                s.TemplateWeights = [4f, 1f];
                s.TrafficCount = traffic;
                s.TwoWay = twoWay;
                s.Player = Player.Transform;
                s.Level = level;
                // Without a tuning argument the spawner keeps the one it already has.
                s.Tuning = tuning ?? s.Tuning;
            });
        });
        Engine.Start(0);
        // The speed can be set only after Start, because PlayerBody is null until the scene
        // callback has run.
        PlayerBody.Velocity = new Vector3(0f, 0f, playerSpeed);
    }

    public HighwayProperties Properties { get; private set; } = null!;

    public TrafficSpawner Spawner { get; private set; } = null!;

    public GameObject Player { get; private set; } = null!;

    public RigidBody PlayerBody { get; private set; } = null!;

    public float PlayerZ => Player.Transform.Position.Z;

    /// <summary>
    /// The length and width go to both the collider and TrafficVehicle, so that the physical box
    /// and the size used by traffic agree. The road runs along Z, which makes length the third
    /// component.
    /// </summary>
    private static GameObject Vehicle(string name, float length, float width, float speedFactor)
    {
        var template = GameObject.CreateTemplate(name);
        template.Tag = "Enemy";
        template.AddComponent<RigidBody>(b =>
        {
            b.IsKinematic = true;
            b.Constraints = RigidBodyConstraints.FreezeRotation;
        });
        template.AddComponent<BoxCollider>(c => c.Size = new Vector3(width, 1.5f, length));
        template.AddComponent<TrafficVehicle>(t =>
        {
            t.Length = length;
            t.Width = width;
            t.SpeedFactor = speedFactor;
        });
        return template;
    }
}
