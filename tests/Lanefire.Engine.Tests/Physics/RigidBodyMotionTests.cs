/*
 * Checks how rigid bodies move against values worked out by hand: free fall and rest, the four
 * force modes, frozen axes, kinematic bodies, teleports and repeatable piles. The tests build
 * boxes through PhysicsScene, set motion on the RigidBody, run a number of frames and then read
 * the Transform and the velocity. They count one physics step per frame, so 60 frames are one
 * second. Where a result must hold exactly it is compared without tolerance.
 */
using System.Numerics;
using Lanefire.Engine.Core;
using Lanefire.Engine.Physics;

namespace Lanefire.Engine.Tests.Physics;

public sealed class RigidBodyMotionTests
{
    private const float Step = 1f / 60f;

    [Fact]
    public void ABodyFallsUnderGravityAndComesToRestOnTheGround()
    {
        using var scene = new PhysicsScene();
        // At x = 50 it is far beyond the edge of the ground, which is 20 wide, so nothing stops
        // its fall.
        var free = scene.Box("free", new Vector3(50, 10, 0), BodyKind.Dynamic);
        Ground.Create(width: 20, length: 20);
        var resting = scene.Box("resting", new Vector3(0, 3, 0), BodyKind.Dynamic);

        scene.Frames(60);
        // One second of free fall: 4.9 m, give or take one step of the integrator.
        Assert.InRange(10f - free.Transform.Position.Y, 4.9f - 0.2f, 4.9f + 0.2f);
        Assert.InRange(free.GetComponent<RigidBody>()!.Velocity.Y, -9.81f - 0.2f, -9.81f + 0.2f);

        scene.Frames(120);
        // A unit box at rest has its centre at 0.5; the range lets it sink 0.05 or float 0.02.
        Assert.InRange(resting.Transform.Position.Y, 0.45f, 0.52f);
        Assert.InRange(resting.GetComponent<RigidBody>()!.Velocity.Length(), 0f, 0.05f);
    }

    /// <summary>
    /// With amount 10 and mass 2, an impulse gives 10 / 2 = 5 and a velocity change gives 10
    /// whatever the mass. The other two act for one step: a force gives 10 / 2 / 60 = 0.083, an
    /// acceleration 10 / 60 = 0.167.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Impulse, 10f, 2f, 5f)]
    [InlineData(ForceMode.VelocityChange, 10f, 2f, 10f)]
    [InlineData(ForceMode.Force, 10f, 2f, 10f / 2f * Step)]
    [InlineData(ForceMode.Acceleration, 10f, 2f, 10f * Step)]
    public void ForcesActInTheNextIntegrationAndAreThenCleared(ForceMode mode, float amount, float mass, float expectedSpeed)
    {
        using var scene = new PhysicsScene();
        var box = scene.Box("box", Vector3.Zero, BodyKind.Dynamic, gravity: false);
        var body = box.GetComponent<RigidBody>()!;
        body.Mass = mass;

        body.AddForce(new Vector3(amount, 0, 0), mode);
        scene.Frames(1);
        Assert.Equal(expectedSpeed, body.Velocity.X, 4);
        scene.Frames(3);
        // The speed is unchanged after three more steps, so the force was not applied again.
        Assert.Equal(expectedSpeed, body.Velocity.X, 4);
        // All four steps count at full speed, the first included: the velocity is updated before
        // the position. For the impulse that is 5 * 4 / 60 = 0.333.
        Assert.Equal(expectedSpeed * 4 * Step, box.Transform.Position.X, 4);
    }

    [Fact]
    public void MotionSetWhileConfiguringTheComponentCarriesTheBody()
    {
        using var scene = new PhysicsScene();
        var box = new GameObject("configured");
        box.AddComponent<RigidBody>(b =>
        {
            // Both the velocity and the force are set inside the configuring callback and must add
            // up: (1, 0, 6) for ten steps moves the box by (0.167, 0, 1).
            b.UseGravity = false;
            b.Velocity = new Vector3(0, 0, 6);
            b.AddForce(new Vector3(1, 0, 0), ForceMode.VelocityChange);
        });
        scene.Frames(10);
        Assert.True(Vector3.Distance(new Vector3(1, 0, 6) * 10 * Step, box.Transform.Position) < 1e-5f, box.Transform.Position.ToString());
    }

    [Fact]
    public void AKinematicBodyIgnoresForces()
    {
        using var scene = new PhysicsScene();
        var body = scene.Box("kinematic", Vector3.Zero, BodyKind.Kinematic).GetComponent<RigidBody>()!;
        body.AddForce(new Vector3(100, 0, 0), ForceMode.Impulse);
        body.AddForce(new Vector3(100, 0, 0));
        scene.Frames(10);
        Assert.Equal(Vector3.Zero, body.Transform.Position);
    }

    [Fact]
    public void FrozenAxesHoldExactlyUntilConstraintsAreCleared()
    {
        using var scene = new PhysicsScene();
        Ground.Create(width: 20, length: 20);
        var start = new Vector3(0.123f, 2f, 0.456f);
        var box = scene.Box("box", start, BodyKind.Dynamic);
        var body = box.GetComponent<RigidBody>()!;
        body.Constraints = RigidBodyConstraints.FreezePositionX | RigidBodyConstraints.FreezePositionZ | RigidBodyConstraints.FreezeRotation;
        body.Velocity = new Vector3(3, 0, -2);
        body.AngularVelocity = new Vector3(1, 2, 3);

        scene.Frames(90);
        // No tolerance here: frozen axes must keep the very bits they started with, although the
        // body was given speed and spin along them and lands on the ground.
        Assert.Equal(start.X, box.Transform.Position.X);
        Assert.Equal(start.Z, box.Transform.Position.Z);
        Assert.Equal(Quaternion.Identity, box.Transform.Rotation);
        Assert.True(box.Transform.Position.Y < 1f, "the free axis still falls");

        body.ClearConstraints();
        body.Velocity = new Vector3(3, 0, 0);
        // Read before any step runs, so the setter itself must take the new speed once the
        // constraints are gone.
        Assert.Equal(3f, body.Velocity.X);
        scene.Frames(1);
        // One step at speed 3 is 0.05; the lower bound leaves room for friction.
        Assert.True(box.Transform.Position.X > start.X + 0.02f);
    }

    [Fact]
    public void AKinematicBodyPushesADynamicOne()
    {
        using var scene = new PhysicsScene();
        Ground.Create(width: 20, length: 200);
        var pushed = scene.Box("pushed", new Vector3(0, 0.5f, 4), BodyKind.Dynamic);
        var pusher = scene.Box("pusher", new Vector3(0, 0.6f, 0), BodyKind.Kinematic, new Vector3(2, 1.2f, 2));
        scene.Frames(30);
        pusher.GetComponent<RigidBody>()!.Velocity = new Vector3(0, 0, 5);

        scene.Frames(120);
        // At speed 5 for two seconds the pusher ends at 10, whatever stands in its way. Its front
        // face is then at 11 and the centre of the pushed box should be near 11.5; the bound of
        // 10.9 allows for some overlap.
        Assert.Equal(10f, pusher.Transform.Position.Z, 2);
        Assert.True(pushed.Transform.Position.Z > 10.9f, "pushed to " + pushed.Transform.Position.Z);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void CodeMovingTheObjectTeleportsTheBody(bool throughMovePosition)
    {
        using var scene = new PhysicsScene();
        var box = scene.Box("box", Vector3.Zero, BodyKind.Dynamic, gravity: false);
        var body = box.GetComponent<RigidBody>()!;
        body.Velocity = new Vector3(0, 0, 6);
        scene.Frames(10);
        // Ten steps at speed 6 make one unit, which shows the body is moving before it is
        // teleported.
        Assert.Equal(1f, box.Transform.Position.Z, 4);

        var target = new Vector3(100, 5, -20);
        if (throughMovePosition)
        {
            body.MovePosition(target);
        }
        else
        {
            box.Transform.Position = target;
        }

        scene.Frames(1);
        // One step beyond the target, at z = -20 + 0.1 = -19.9: the teleport adds no motion of its
        // own and the old velocity carries on from the new place.
        Assert.Equal(target + new Vector3(0, 0, 6 * Step), box.Transform.Position);
        Assert.Equal(6f, body.Velocity.Z, 4);
    }

    [Fact]
    public void TheSameSetupSteppedTwiceEndsInIdenticalPoses()
    {
        var first = RunPile();
        var second = RunPile();
        // Exact equality over a pile with many contacts: any dependence on state left from the
        // first run or on an unstable order would show up here.
        Assert.Equal(first, second);
    }

    private static Vector3[] RunPile()
    {
        using var scene = new PhysicsScene();
        Ground.Create(width: 40, length: 40);
        var boxes = new List<GameObject>();
        for (var i = 0; i < 12; i++)
        {
            // Boxes start in a staggered tower, 1.1 apart in height; box 4, for example, is at
            // (0.7, 5.4, 0). The uneven angles make them topple into each other.
            var box = scene.Box("box" + i, new Vector3((i % 3) * 0.7f, 1 + (i * 1.1f), (i % 2) * 0.4f), BodyKind.Dynamic);
            box.Transform.EulerAngles = new Vector3(i * 7, i * 13, i * 3);
            boxes.Add(box);
        }

        var pusher = scene.Box("pusher", new Vector3(0, 0.5f, -6), BodyKind.Kinematic, new Vector3(4, 1, 1));
        pusher.GetComponent<RigidBody>()!.Velocity = new Vector3(0, 0, 2);
        scene.Frames(240);
        var poses = new Vector3[boxes.Count * 2];
        for (var i = 0; i < boxes.Count; i++)
        {
            // Two slots per box, position then angles, so box 3 fills slots 6 and 7.
            poses[i * 2] = boxes[i].Transform.Position;
            poses[(i * 2) + 1] = boxes[i].Transform.EulerAngles;
        }

        return poses;
    }
}
