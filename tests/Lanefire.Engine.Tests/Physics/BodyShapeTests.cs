/*
 * Checks how rigid bodies and box colliders behave together when children, edits, templates or
 * disabled components change what a body is made of. Each test builds objects in its own
 * PhysicsScene, steps a number of frames and compares where things came to rest or how fast they
 * move. Boxes are one unit tall unless given a size, so one at rest on the ground has its centre
 * near 0.5.
 */
using System.Numerics;
using Lanefire.Engine.Core;
using Lanefire.Engine.Physics;

namespace Lanefire.Engine.Tests.Physics;

public sealed class BodyShapeTests
{
    [Fact]
    public void ABodyTakesTheCollidersOfItsChildrenAsOneBody()
    {
        using var scene = new PhysicsScene();
        var ground = Ground.Create(width: 20, length: 20);
        var car = new GameObject("car");
        car.Transform.Position = new Vector3(0, 3, 0);
        // With rotation frozen the car cannot tip on its single narrow wheel, so its height
        // depends on the colliders alone.
        car.AddComponent<RigidBody>(b => b.Constraints = RigidBodyConstraints.FreezeRotation);
        car.AddComponent<BoxCollider>(c => c.Size = new Vector3(2, 1, 4));
        var carSeen = car.AddComponent<ContactRecorder>();
        var wheel = car.CreateChild("wheel");
        wheel.Transform.LocalPosition = new Vector3(0, -1, 0);
        wheel.AddComponent<BoxCollider>(c => c.Size = new Vector3(1, 1, 1));
        var wheelSeen = wheel.AddComponent<ContactRecorder>();

        scene.Frames(180);
        Assert.Equal(1, scene.Engine.Physics.BodyCount);
        // The child box (1 m below the root, 1 m tall) is what rests on the road.
        Assert.InRange(car.Transform.Position.Y, 1.45f, 1.52f);
        Assert.InRange(wheel.Transform.Position.Y, 0.45f, 0.52f);
        // Parent and child each record one contact with the ground, although both belong to the
        // same body.
        Assert.Same(ground, Assert.Single(carSeen.Collisions).Other);
        Assert.Same(ground, Assert.Single(wheelSeen.Collisions).Other);
        Assert.Same(car.GetComponent<RigidBody>(), wheel.GetComponent<BoxCollider>()!.AttachedBody);
    }

    [Fact]
    public void TrafficTurnedDynamicKeepsItsSpeedAndTakesForces()
    {
        using var scene = new PhysicsScene();
        var car = scene.Box("car", Vector3.Zero, BodyKind.Kinematic, gravity: false);
        var body = car.GetComponent<RigidBody>()!;
        body.Velocity = new Vector3(0, 0, 20);
        scene.Frames(10);

        body.IsKinematic = false;
        // VelocityChange ignores mass, so the expected speeds are the 20 set earlier along z plus
        // 5 along y; gravity is off and cannot blur them.
        body.AddForce(new Vector3(0, 5, 0), ForceMode.VelocityChange);
        scene.Frames(1);
        Assert.Equal(20f, body.Velocity.Z, 3);
        Assert.Equal(5f, body.Velocity.Y, 3);
    }

    [Fact]
    public void EditingAColliderResizesItsShape()
    {
        using var scene = new PhysicsScene();
        Ground.Create(width: 20, length: 20);
        var box = scene.Box("box", new Vector3(0, 0.5f, 0), BodyKind.Dynamic);
        scene.Frames(60);
        // Half the height goes from 0.5 to 1.5 while the box rests on the ground, so the body must
        // be pushed up by about 1 to lie on its new underside.
        box.GetComponent<BoxCollider>()!.Size = new Vector3(1, 3, 1);
        scene.Frames(120);
        Assert.InRange(box.Transform.Position.Y, 1.45f, 1.52f);
    }

    [Fact]
    public void ALongGroundIsAccepted()
    {
        using var scene = new PhysicsScene();
        Ground.Create(new Vector3(0, 0, 10000), 60, 20000);
        // Far from both the origin and the ground's centre, the box must still land at the usual
        // height.
        var box = scene.Box("box", new Vector3(0, 2, 19000), BodyKind.Dynamic);
        scene.Frames(120);
        Assert.DoesNotContain(scene.Engine.Logger.Snapshot(), e => e.Level != Diagnostics.LogLevel.Info);
        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.52f);
    }

    [Theory]
    [InlineData(BodyKind.Kinematic, "velocity")]
    [InlineData(BodyKind.Kinematic, "transform")]
    [InlineData(BodyKind.Dynamic, "velocity")]
    [InlineData(BodyKind.Dynamic, "force")]
    [InlineData(BodyKind.Dynamic, "impulse")]
    public void ABodyAtRestLongEnoughToSleepStillMovesWhenToldTo(BodyKind kind, string how)
    {
        using var scene = new PhysicsScene();
        Ground.Create(width: 20, length: 400);
        var box = scene.Box("box", new Vector3(0, 0.5f, 0), kind);
        var body = box.GetComponent<RigidBody>()!;
        body.Mass = 2;
        // Five seconds at 60 frames per second without any motion, so that the body has time to
        // fall asleep.
        scene.Frames(300);

        switch (how)
        {
            case "velocity":
                body.Velocity = new Vector3(0, 0, 10);
                break;
            case "transform":
                box.Transform.Position = new Vector3(0, 0.5f, 5);
                break;
            case "force":
                // A force acts for one step of 1/60 s: 1200 / 2 kg / 60 gives 10 m/s, the same
                // speed as the velocity case.
                body.AddForce(new Vector3(0, 0, 2 * 10 * 60));
                break;
            default:
                // An impulse is divided by the mass only: 20 / 2 kg is again 10 m/s.
                body.AddForce(new Vector3(0, 0, 20), ForceMode.Impulse);
                break;
        }

        scene.Frames(30);
        // Half a second at 10 m/s would cover 5 units; the limit of 2 leaves room for friction on
        // the dynamic box.
        Assert.True(box.Transform.Position.Z > 2f, "moved to " + box.Transform.Position);
    }

    [Fact]
    public void CopiesOfATemplateGetBodiesOfTheirOwn()
    {
        using var scene = new PhysicsScene();
        Ground.Create(width: 40, length: 40);
        var template = GameObject.CreateTemplate("crate");
        template.AddComponent<RigidBody>(b => b.Velocity = new Vector3(0, 0, 1));
        template.AddComponent<BoxCollider>();
        // A template is not part of the simulation, so it adds no body until it is instantiated.
        Assert.Equal(0, scene.Engine.Physics.BodyCount);

        var a = GameObject.Instantiate(template, new Vector3(0, 3, 0), Quaternion.Identity);
        var b = GameObject.Instantiate(template, new Vector3(5, 3, 0), Quaternion.Identity);
        a.GetComponent<RigidBody>()!.Velocity = new Vector3(0, 0, -1);
        scene.Frames(30);
        Assert.Equal(2, scene.Engine.Physics.BodyCount);
        // Only a was turned round; b still moves with the velocity copied from the template.
        Assert.True(a.Transform.Position.Z < 0f && b.Transform.Position.Z > 0f);
        Assert.Equal(new Vector3(0, 0, 1), template.GetComponent<RigidBody>()!.Velocity);
    }

    [Fact]
    public void CollidersOfADisabledBodyStayAsStaticOnes()
    {
        using var scene = new PhysicsScene();
        var shelf = scene.Box("shelf", new Vector3(0, 2, 0), BodyKind.Dynamic, new Vector3(4, 0.5f, 4));
        shelf.GetComponent<RigidBody>()!.Enabled = false;
        var box = scene.Box("box", new Vector3(0, 4, 0), BodyKind.Dynamic);
        scene.Frames(120);
        Assert.Equal(new Vector3(0, 2, 0), shelf.Transform.Position);
        // The shelf's top is at 2 + 0.25 and the box's centre 0.5 above that, which gives 2.75.
        Assert.InRange(box.Transform.Position.Y, 2.7f, 2.77f);
        Assert.Same(shelf, Assert.Single(box.GetComponent<ContactRecorder>()!.Collisions).Other);
    }
}
