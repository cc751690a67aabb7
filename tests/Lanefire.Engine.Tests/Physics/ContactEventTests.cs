/*
 * Checks which contact events reach the two objects of a touching pair, how often, and with what
 * data. Tests place boxes in a PhysicsScene, step frames and then read the Collisions and Triggers
 * lists that a ContactRecorder on each object has filled. Solid pairs are expected in Collisions
 * and pairs with a trigger in Triggers. The later tests remove colliders or objects, during an
 * event or between frames, and check what remains in the world.
 */
using System.Numerics;
using Lanefire.Engine.Core;
using Lanefire.Engine.Physics;

namespace Lanefire.Engine.Tests.Physics;

public sealed class ContactEventTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ContactBeginIsRaisedOncePerTouchOnBothSides(bool groundFirst)
    {
        using var scene = new PhysicsScene();
        // The box is made before or after the ground, so that the result cannot depend on which
        // collider was added first.
        var early = groundFirst ? null : scene.Box("box", new Vector3(0, 2, 0), BodyKind.Dynamic);
        var ground = Ground.Create(width: 20, length: 20);
        var groundRecorder = ground.AddComponent<ContactRecorder>();
        var box = early ?? scene.Box("box", new Vector3(0, 2, 0), BodyKind.Dynamic);
        var boxRecorder = box.GetComponent<ContactRecorder>()!;

        scene.Frames(180);
        var hit = Assert.Single(boxRecorder.Collisions);
        Assert.Same(ground, hit.Other);
        Assert.Same(ground.GetComponent<BoxCollider>(), hit.OtherCollider);
        // The normal points towards the object that receives the event, so the ground's recorder
        // below must see the opposite direction.
        Assert.True(hit.Normal.Y > 0.9f, "normal points from the ground to the box: " + hit.Normal);
        Assert.InRange(hit.Point.Y, -0.1f, 0.1f);
        // Velocity is taken from before the contact stopped the fall; read afterwards it would be
        // close to zero.
        Assert.True(hit.RelativeVelocity.Y < -3f, "it arrived falling: " + hit.RelativeVelocity);
        var seen = Assert.Single(groundRecorder.Collisions);
        Assert.Same(box, seen.Other);
        Assert.True(seen.Normal.Y < -0.9f);

        // Lifted off and dropped again: a second touch.
        box.Transform.Position = new Vector3(0, 3, 0);
        scene.Frames(180);
        // The count goes up by one for the new touch, not by one for each frame the box lies on
        // the ground.
        Assert.Equal(2, boxRecorder.Collisions.Count);
        Assert.Equal(2, groundRecorder.Collisions.Count);
    }

    [Fact]
    public void BodiesAddedAfterFramesWithoutAnyStillFallAndTouch()
    {
        // The physics engine's world is only made for the first body; the frames before step nothing.
        using var scene = new PhysicsScene();
        scene.Frames(30);
        Ground.Create(width: 20, length: 20);
        var box = scene.Box("box", new Vector3(0, 2, 0), BodyKind.Dynamic);

        scene.Frames(180);
        Assert.Single(box.GetComponent<ContactRecorder>()!.Collisions);
        Assert.InRange(box.Transform.Position.Y, 0.4f, 0.6f);
    }

    [Theory]
    [InlineData(BodyKind.Kinematic, true, false)]
    [InlineData(BodyKind.Kinematic, false, true)]
    [InlineData(BodyKind.Static, false, true)]
    [InlineData(BodyKind.Dynamic, false, true)]
    [InlineData(BodyKind.Kinematic, false, false)]
    public void AMovingKinematicBoxReportsEachTargetOnce(BodyKind targetKind, bool targetIsTrigger, bool bulletIsTrigger)
    {
        using var scene = new PhysicsScene();
        var bullet = scene.Box("bullet", new Vector3(0, 1, 0), BodyKind.Kinematic, new Vector3(0.2f, 0.2f, 0.6f), bulletIsTrigger);
        var target = scene.Box("car", new Vector3(0, 1, 20), targetKind, new Vector3(2, 1.4f, 4.5f), targetIsTrigger, gravity: false);
        // One unit per frame, well below the car's length of 4.5, so the bullet cannot step over
        // it.
        bullet.GetComponent<RigidBody>()!.Velocity = new Vector3(0, 0, 60);
        if (targetKind == BodyKind.Kinematic)
        {
            // The car drives away at 20, so the bullet closes the gap of 17.45 at 40 per second
            // and arrives after about 0.44 s of the 1.5 s simulated. Passing through 5.1 units
            // then takes several frames, which must still give one event.
            target.GetComponent<RigidBody>()!.Velocity = new Vector3(0, 0, 20);
        }

        scene.Frames(90);
        var bulletSeen = bullet.GetComponent<ContactRecorder>()!;
        var targetSeen = target.GetComponent<ContactRecorder>()!;
        if (bulletIsTrigger || targetIsTrigger)
        {
            // One trigger in the pair is enough to make the event a trigger event on both sides,
            // with no collision beside it.
            Assert.Same(target.GetComponent<BoxCollider>(), Assert.Single(bulletSeen.Triggers));
            Assert.Same(bullet.GetComponent<BoxCollider>(), Assert.Single(targetSeen.Triggers));
            Assert.Empty(bulletSeen.Collisions);
        }
        else
        {
            Assert.Same(target, Assert.Single(bulletSeen.Collisions).Other);
            Assert.Same(bullet, Assert.Single(targetSeen.Collisions).Other);
            Assert.Empty(bulletSeen.Triggers);
        }
    }

    /// <summary>
    /// The first box is a trigger in each row. A pair is dropped when either collider ignores
    /// triggers and the other is one: in the fourth row the first ignores triggers but the second
    /// is solid, so they meet; in the fifth the solid one ignores the first, so they do not.
    /// </summary>
    [Theory]
    [InlineData(true, false, false, true)]
    [InlineData(true, true, false, false)]
    [InlineData(true, false, true, false)]
    [InlineData(false, true, false, true)]
    [InlineData(false, false, true, false)]
    public void AColliderThatIgnoresTriggersNeverMeetsOne(bool secondIsTrigger, bool firstIgnores, bool secondIgnores, bool meet)
    {
        using var scene = new PhysicsScene();
        var first = scene.Box("first", new Vector3(0, 1, 0), BodyKind.Kinematic, trigger: true, gravity: false);
        var second = scene.Box("second", new Vector3(0, 1, 3), BodyKind.Kinematic, trigger: secondIsTrigger, gravity: false);
        first.GetComponent<BoxCollider>()!.IgnoresTriggers = firstIgnores;
        second.GetComponent<BoxCollider>()!.IgnoresTriggers = secondIgnores;
        first.GetComponent<RigidBody>()!.Velocity = new Vector3(0, 0, 6);

        // At 6 units per second the first box travels 6 units and passes right through the second
        // at 3, so a count of 0 means the pair was ignored and not that it was never reached.
        scene.Frames(60);

        Assert.Equal(meet ? 1 : 0, first.GetComponent<ContactRecorder>()!.Triggers.Count);
        Assert.Equal(meet ? 1 : 0, second.GetComponent<ContactRecorder>()!.Triggers.Count);
    }

    [Fact]
    public void ATriggerNeverPushes()
    {
        using var scene = new PhysicsScene();
        var zone = scene.Box("zone", new Vector3(0, 0, 3), BodyKind.Kinematic, new Vector3(2, 2, 2), trigger: true);
        var box = scene.Box("box", Vector3.Zero, BodyKind.Dynamic, gravity: false);
        box.GetComponent<RigidBody>()!.Velocity = new Vector3(0, 0, 3);
        scene.Frames(120);
        // 3 units per second for 2 seconds gives exactly 6, so crossing the zone from 2 to 4 cost
        // the box no speed.
        Assert.Equal(6f, box.Transform.Position.Z, 3);
        Assert.Single(zone.GetComponent<ContactRecorder>()!.Triggers);
    }

    [Theory]
    [InlineData("destroy")]
    [InlineData("deactivate")]
    [InlineData("disable collider")]
    public void AHandlerMayRemoveTheOtherObjectMidDispatch(string action)
    {
        using var scene = new PhysicsScene();
        var bullet = scene.Box("bullet", new Vector3(0, 1, 0), BodyKind.Kinematic, new Vector3(0.2f, 0.2f, 0.6f), trigger: true);
        var car = scene.Box("car", new Vector3(0, 1, 5), BodyKind.Kinematic, new Vector3(2, 1.4f, 4.5f));
        // Both cars stand in the same place, so the bullet reaches them in the same step and the
        // handler removes one while the other's event is still to come.
        var other = scene.Box("car2", new Vector3(0, 1, 5), BodyKind.Kinematic, new Vector3(2, 1.4f, 4.5f));
        bullet.GetComponent<RigidBody>()!.Velocity = new Vector3(0, 0, 30);
        var carSeen = car.GetComponent<ContactRecorder>()!;
        var otherSeen = other.GetComponent<ContactRecorder>()!;
        var hits = 0;
        bullet.GetComponent<ContactRecorder>()!.React = victim =>
        {
            hits++;
            switch (action)
            {
                case "destroy":
                    GameObject.Destroy(victim.GameObject);
                    // The bullet destroys itself on the first hit, yet the second must still be
                    // delivered, and destroying it again must do no harm.
                    GameObject.Destroy(bullet);
                    break;
                case "deactivate":
                    victim.GameObject.SetActive(false);
                    break;
                default:
                    victim.Enabled = false;
                    break;
            }
        };

        scene.Frames(60);
        Assert.DoesNotContain(scene.Engine.Logger.Snapshot(), e => e.Level != Diagnostics.LogLevel.Info);
        // One hit per car, whichever way the handler removed the victim.
        Assert.Equal(2, hits);

        // Destruction waits for the frame end, so the victims still hear of the hit; a victim
        // taken out of the world by the handler does not.
        var victimEvents = action == "destroy" ? 1 : 0;
        Assert.Equal(victimEvents, carSeen.Triggers.Count);
        Assert.Equal(victimEvents, otherSeen.Triggers.Count);
        Assert.Equal(action != "destroy", car.IsAlive && other.IsAlive);
    }

    [Fact]
    public void ADisabledColliderOrInactiveObjectLeavesTheWorld()
    {
        using var scene = new PhysicsScene();
        var ground = Ground.Create(width: 20, length: 20);
        var box = scene.Box("box", new Vector3(0, 0.5f, 0), BodyKind.Dynamic);
        scene.Frames(30);
        // The ground has a collider but no rigid body, so only the box is counted.
        Assert.Equal(1, scene.Engine.Physics.BodyCount);

        ground.GetComponent<BoxCollider>()!.Enabled = false;
        scene.Frames(30);
        // The box had been lying still, so losing its support must also set it moving again.
        Assert.True(box.Transform.Position.Y < 0f, "falls once the ground is gone");

        box.SetActive(false);
        // No frame is stepped in between: deactivating takes the body out at once.
        Assert.Equal(0, scene.Engine.Physics.BodyCount);
        var y = box.Transform.Position.Y;
        scene.Frames(10);
        // Exact equality, since an inactive object must not be moved by the simulation at all.
        Assert.Equal(y, box.Transform.Position.Y);
    }

    [Fact]
    public void BodiesGetRoomForTheirFirstContactsFromThisPhysicsEngine()
    {
        // The room is made through the physics engine's own lists; a version that renamed them would
        // bring back an allocation on every body's first touch without failing anything else.
        Assert.True(BodyContactLists.CanReserve);
    }
}
