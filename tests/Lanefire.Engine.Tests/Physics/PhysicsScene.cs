/*
 * Starts an engine on an empty scene and builds boxes in a fixed order: collider, rigid body where
 * the kind needs one, contact recorder.
 */
using System.Numerics;
using Lanefire.Engine.Core;
using Lanefire.Engine.Physics;

namespace Lanefire.Engine.Tests.Physics;

/// <summary>An engine with an empty scene loaded, and one-line boxes for physics tests.</summary>
public sealed class PhysicsScene : TestEngine
{
    public PhysicsScene()
    {
        Engine.Scenes.Register(0, "Empty", static () => { });
        Engine.Start(0);
    }

    public GameObject Box(string name, Vector3 position, BodyKind kind, Vector3? size = null, bool trigger = false, bool gravity = true)
    {
        var box = new GameObject(name);
        box.Transform.Position = position;
        box.AddComponent<BoxCollider>(c =>
        {
            // Without a size the box is a unit cube, so its faces lie 0.5 from its position.
            c.Size = size ?? Vector3.One;
            c.IsTrigger = trigger;
        });
        if (kind != BodyKind.Static)
        {
            // A static box never gets here and so has no RigidBody to fetch.
            box.AddComponent<RigidBody>(b =>
            {
                b.IsKinematic = kind == BodyKind.Kinematic;
                b.UseGravity = gravity;
            });
        }

        box.AddComponent<ContactRecorder>();
        return box;
    }
}
