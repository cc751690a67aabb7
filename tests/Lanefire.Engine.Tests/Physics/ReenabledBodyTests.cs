/*
 * Checks that hiding an object and showing it again leaves no trace in its physics. The main test
 * plays one scene twice, setting off either the car that was hidden or a new one, and compares the
 * recorded paths. The other tests watch allocations and the body count, count trigger touches
 * while the car is hidden and after it returns, and destroy a hidden object whose copy lives on.
 * StepHook lets a test act from inside a physics step.
 */
using System.Numerics;
using Lanefire.Engine.Core;
using Lanefire.Engine.Physics;

namespace Lanefire.Engine.Tests.Physics;

/// <summary>A body hidden and shown again keeps its physics body: it must act exactly like a new one.</summary>
public sealed class ReenabledBodyTests
{
    // Hidden for a second or so, a parked body would have fallen asleep right as it came back.
    [Theory]
    [InlineData(true, false, 5)]
    [InlineData(false, false, 5)]
    [InlineData(true, true, 5)]
    [InlineData(false, true, 5)]
    [InlineData(true, true, 59)]
    [InlineData(true, true, 60)]
    [InlineData(true, true, 61)]
    [InlineData(true, true, 62)]
    [InlineData(true, true, 200)]
    [InlineData(false, true, 61)]
    public void AShownAgainBodyMovesLikeANewOne(bool kinematic, bool inPhysicsStep, int hiddenFrames)
    {
        // Both runs fling and hide the earlier car, so they differ just in which car sets off. The
        // lists are compared without tolerance: one differing bit of rounding in 90 frames fails
        // the test.
        var reused = Trajectory(kinematic, inPhysicsStep, hiddenFrames, reuse: true);
        var fresh = Trajectory(kinematic, inPhysicsStep, hiddenFrames, reuse: false);
        Assert.Equal(fresh, reused);
    }

    /// <summary>
    /// Poses and velocities of a car set off on the ground, either a new one or one flung, hidden
    /// and shown again (between frames, or in a physics-step hook as a spawner does).
    /// </summary>
    private static List<(Vector3, Vector3)> Trajectory(bool kinematic, bool inPhysicsStep, int hiddenFrames, bool reuse)
    {
        using var scene = new PhysicsScene();
        Ground.Create(width: 40, length: 400);
        var earlier = Car("car", new Vector3(-5, 2, 0), kinematic: false);
        var earlierBody = earlier.GetComponent<RigidBody>()!;
        earlierBody.Velocity = new Vector3(3, 8, -4);
        earlierBody.AngularVelocity = new Vector3(1, 2, 0);
        scene.Frames(20);
        earlier.Hide();
        // At 60 steps a second the cases 59 to 62 walk across the one-second mark frame by frame.
        scene.Frames(hiddenFrames);

        GameObject? car = null;
        void SetOff()
        {
            var start = new Vector3(5, 0, 10);
            // The flight left the old body with speed, spin and a turned pose. Each is overwritten
            // before Show, so that it starts from the same values as the new car in the other
            // branch.
            if (reuse)
            {
                car = earlier;
                var body = car.GetComponent<RigidBody>()!;
                body.IsKinematic = kinematic;
                body.Velocity = new Vector3(0, 0, 12);
                body.AngularVelocity = Vector3.Zero;
                body.MoveRotation(Quaternion.Identity);
                body.MovePosition(start);
                car.Show();
            }
            else
            {
                car = Car("car", start, kinematic);
                car.GetComponent<RigidBody>()!.Velocity = new Vector3(0, 0, 12);
            }
        }

        if (inPhysicsStep)
        {
            var hook = new GameObject("hook").AddComponent<StepHook>();
            scene.Frames(1);
            // Armed after the loop frame above has passed, so SetOff waits for the first frame of
            // the recording. Until then car is null, and the loop below relies on the hook having
            // run within that frame.
            hook.Once = SetOff;
        }
        else
        {
            SetOff();
        }

        var poses = new List<(Vector3, Vector3)>();
        for (var frame = 0; frame < 90; frame++)
        {
            scene.Frames(1);
            poses.Add((car!.Transform.Position, car.GetComponent<RigidBody>()!.Velocity));
        }

        return poses;
    }

    [Fact]
    public void HidingAndShowingAgainAllocatesNothing()
    {
        using var scene = new PhysicsScene();
        var car = Car("car", new Vector3(0, 1, 0), kinematic: true);
        // One full round before the measurement, so that what is allocated just once is not
        // counted.
        scene.Frames(2);
        car.Hide();
        car.Show();
        scene.Frames(2);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 10; i++)
        {
            car.Hide();
            car.Show();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Eleven rounds later there is still one body: showing again adds none.
        Assert.Equal(1, scene.Engine.Physics.BodyCount);
    }

    [Fact]
    public void AShownAgainBodyTouchesAgainAndAHiddenOneTouchesNothing()
    {
        using var scene = new PhysicsScene();
        var car = Car("car", new Vector3(0, 1, 20), kinematic: true);
        // Car adds no recorder, unlike PhysicsScene.Box, so this one is the car's first and only
        // one.
        var recorder = car.AddComponent<ContactRecorder>();
        var bullet = scene.Box("bullet", new Vector3(0, 1, 0), BodyKind.Kinematic, new Vector3(0.2f, 0.2f, 0.6f), trigger: true, gravity: false);
        bullet.GetComponent<RigidBody>()!.Velocity = new Vector3(0, 0, 60);
        // The bullet flies one unit a frame. The car is 4.5 long and centred at 20, so its near
        // face is at 17.75 and the bullet's tip, 0.3 ahead of its centre, gets there in about 18
        // frames; 40 frames carry it right through.
        scene.Frames(40);
        Assert.Single(recorder.Triggers);

        // Hidden in the bullet's way: nothing; shown again in its way: a new touch.
        car.Hide();
        // Moving the bullet back leaves its velocity alone, so the same flight repeats.
        bullet.Transform.Position = new Vector3(0, 1, 0);
        scene.Frames(40);
        Assert.Single(recorder.Triggers);
        car.Show();
        bullet.Transform.Position = new Vector3(0, 1, 0);
        scene.Frames(40);
        Assert.Equal(2, recorder.Triggers.Count);
    }

    [Fact]
    public void AHiddenBodyDestroyedAndItsCopyStillWork()
    {
        using var scene = new PhysicsScene();
        var template = GameObject.CreateTemplate("crate");
        template.AddComponent<RigidBody>(b => b.IsKinematic = true);
        template.AddComponent<BoxCollider>();
        var first = GameObject.Instantiate(template, new Vector3(0, 1, 0), Quaternion.Identity);
        first.Hide();
        // Copied from an object that is already hidden, the case in which a copy could end up
        // sharing or lacking a body.
        var second = GameObject.Instantiate(first, new Vector3(5, 1, 0), Quaternion.Identity);
        second.Show();
        second.GetComponent<RigidBody>()!.Velocity = new Vector3(0, 0, 6);
        GameObject.Destroy(first);
        scene.Frames(60);
        // The destroyed object's body is gone and the copy's remains; at 6 units a second it has
        // travelled 6 units in 60 frames.
        Assert.Equal(1, scene.Engine.Physics.BodyCount);
        Assert.InRange(second.Transform.Position.Z, 5.9f, 6.1f);
    }

    /// <summary>A traffic-like car: the body before its collider, as the game builds them.</summary>
    private static GameObject Car(string name, Vector3 position, bool kinematic)
    {
        var car = new GameObject(name);
        car.Transform.Position = position;
        car.AddComponent<RigidBody>(b => b.IsKinematic = kinematic);
        car.AddComponent<BoxCollider>(c => c.Size = new Vector3(2, 1.4f, 4.5f));
        return car;
    }

    private sealed class StepHook : Component
    {
        public Action? Once;

        protected internal override void OnPhysicsStep()
        {
            var once = Once;
            // Cleared before the call, so the action runs in one step, and an action that sets
            // Once again keeps its new value.
            Once = null;
            once?.Invoke();
        }
    }
}
