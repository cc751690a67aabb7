using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Lanefire.Engine.Physics;

/// <summary>A collider's box placed in its body's frame; the broad phase hands these back to us.</summary>
internal sealed class ColliderShape : TransformedShape
{
    public ColliderShape(Collider owner, PhysicsBody body, JVector size, JVector translation, JMatrix rotation)
        : base(new ColliderBox(size), translation, rotation)
    {
        Box.Placement = this;
        Owner = owner;
        OwnerBox = owner as BoxCollider;
        Body = body;
        Proxy = this;
    }

    /// <summary>The owner as a box collider (read every step for edits), or null.</summary>
    public BoxCollider? OwnerBox { get; }

    public ColliderBox Box => (ColliderBox)OriginalShape;

    /// <summary>The shape the body holds: the box alone when it sits centred and unturned, else this placement.</summary>
    public RigidBodyShape Proxy { get; private set; }

    /// <summary>The id the broad phase and the contacts know the collider by.</summary>
    public ulong ProxyId => Proxy.ShapeId;

    /// <summary>Out of every body: free to be refitted.</summary>
    public bool IsSpare => RigidBody == null && Box.RigidBody == null;

    /// <summary>Picks the shape for the body from the placement as it stands; only while out of every body.</summary>
    public void ChooseProxy() => Proxy = IsIdentity(Translation, Transformation) ? Box : this;

    /// <summary>Zero translation and the identity, to the bit (a negative zero counts as a change).</summary>
    private static bool IsIdentity(in JVector translation, in JMatrix m) =>
        Bits(translation.X) == 0 && Bits(translation.Y) == 0 && Bits(translation.Z) == 0 &&
        Bits(m.M11) == One && Bits(m.M22) == One && Bits(m.M33) == One &&
        Bits(m.M12) == 0 && Bits(m.M13) == 0 && Bits(m.M21) == 0 && Bits(m.M23) == 0 && Bits(m.M31) == 0 && Bits(m.M32) == 0;

    private static readonly uint One = Bits(1f);

    private static uint Bits(float value) => BitConverter.SingleToUInt32Bits(value);

    public Collider Owner { get; }

    /// <summary>The body the shape is (or was last) part of; a reused shape may join another.</summary>
    public PhysicsBody Body { get; set; }

    /// <summary>Bumped each time the shape joins the world, so events from an earlier stay are dropped.</summary>
    public int Joins;

    /// <summary>False once taken out of the world; pending events for it are dropped.</summary>
    public bool Attached { get; set; } = true;

    /// <summary>Touching pairs this shape is in, so forgetting a shape with none skips the search.</summary>
    public int PairCount;

    /// <summary>The box in the world for its body at the given pose: centre, axes (columns of the rotation) and half sizes.</summary>
    public void WorldBox(in JQuaternion orientation, in JVector position, out System.Numerics.Vector3 center, out System.Numerics.Matrix4x4 axes, out System.Numerics.Vector3 half)
    {
        var body = JMatrix.CreateFromQuaternion(orientation);
        var world = JMatrix.Multiply(body, Transformation);
        center = JVector.Transform(Translation, body) + position;
        axes = new System.Numerics.Matrix4x4(
            world.M11, world.M12, world.M13, 0f,
            world.M21, world.M22, world.M23, 0f,
            world.M31, world.M32, world.M33, 0f,
            0f, 0f, 0f, 1f);
        half = (System.Numerics.Vector3)Box.Size * 0.5f;
    }
}
