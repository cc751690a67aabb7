using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Lanefire.Engine.Physics;

/// <summary>
/// A collider's box, inside its placement. When the box sits centred and unturned in its body,
/// the body holds the box itself and the physics engine skips the placement's transforms; its
/// support points and bounds are then the placement's to the bit, and its mass and inertia are
/// taken from the placement, so the body moves exactly as it would with the placement.
/// </summary>
internal sealed class ColliderBox : BoxShape
{
    private bool measuring;

    public ColliderBox(JVector size)
        : base(size)
    {
    }

    /// <summary>The placement this box is the inside of.</summary>
    public ColliderShape Placement { get; set; } = null!;

    public override void CalculateMassInertia(out JSymmetricMatrix inertia, out JVector com, out float mass)
    {
        // Out of a body, the box is measured inside its placement: its own figures.
        if (measuring || RigidBody == null)
        {
            base.CalculateMassInertia(out inertia, out com, out mass);
            return;
        }

        measuring = true;
        try
        {
            Placement.CalculateMassInertia(out inertia, out com, out mass);
        }
        finally
        {
            measuring = false;
        }
    }
}
