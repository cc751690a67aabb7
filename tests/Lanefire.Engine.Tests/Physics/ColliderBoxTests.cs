/*
 * Checks which shape a ColliderShape hands to the physics engine as its Proxy: the bare box when
 * it sits centred and unturned in its body, otherwise the ColliderShape itself, which carries the
 * placement. The first test shows that the shortcut leaves the inertia unchanged, the second that
 * the choice follows the collider's placement.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Lanefire.Engine.Physics;

namespace Lanefire.Engine.Tests.Physics;

public sealed class ColliderBoxTests
{
    [Fact]
    public void ABodyHoldingTheBareBoxHasThePlacementsInertiaToTheBit()
    {
        using var world = new World();
        var random = new Random(7);
        for (var i = 0; i < 300; i++)
        {
            // Sides start at 0.05, so no box is flat; the long z side also covers rail-like
            // proportions.
            var size = new Vector3((float)(0.05 + (random.NextDouble() * 6)), (float)(0.05 + (random.NextDouble() * 6)), (float)(0.05 + (random.NextDouble() * 40)));
            var mass = (float)(0.05 + (random.NextDouble() * 3000));
            var shape = new ColliderShape(null!, null!, size, JVector.Zero, JMatrix.Identity);
            shape.ChooseProxy();
            Assert.Same(shape.Box, shape.Proxy);
            var bare = world.CreateRigidBody();
            bare.AddShape(shape.Proxy);
            bare.SetMassInertia(mass);
            var placed = world.CreateRigidBody();
            placed.AddShape(new TransformedShape(new BoxShape(size), JVector.Zero, JMatrix.Identity));
            placed.SetMassInertia(mass);
            // Compared exactly, without a tolerance, so that swapping one shape for the other
            // cannot alter a simulation.
            Assert.Equal(placed.InverseInertia, bare.InverseInertia);
        }
    }

    [Fact]
    public void OnlyABoxCentredAndUnturnedInItsBodyIsHeldBare()
    {
        using var scene = new PhysicsScene();
        var car = scene.Box("car", new Vector3(0, 1, 0), BodyKind.Dynamic);
        var collider = car.GetComponent<BoxCollider>()!;
        var child = car.CreateChild("child");
        child.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f);
        var turned = child.AddComponent<BoxCollider>();
        Assert.IsType<ColliderBox>(collider.Shape!.Proxy);
        Assert.Same(turned.Shape, turned.Shape!.Proxy);

        // Moved off centre, the same collider gets its placement back; the body rests on its lowest box.
        collider.Center = new Vector3(0, 0.5f, 0);
        scene.Frames(1);
        Assert.Same(collider.Shape, collider.Shape!.Proxy);
        Ground.Create(width: 20, length: 20);
        scene.Frames(120);
        // The child's box reaches 0.5 below the body while the moved one now ends level with its
        // origin, so the child carries the body at about 0.5.
        Assert.InRange(car.Transform.Position.Y, 0.45f, 0.55f);
    }
}
