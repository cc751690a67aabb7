using System.Numerics;

namespace Lanefire.Engine.Physics;

/// <summary>
/// A box of <see cref="Size"/> centred at <see cref="Center"/> in its object's space (scaled by the
/// object's scale as it is when the box joins the world). Edits of the size or centre apply at the
/// next physics step.
/// </summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Size = Vector3.One;
    public Vector3 Center;

    // The size and centre the shape in the world was built from, beside them to notice edits cheaply.
    internal Vector3 BuiltSize;
    internal Vector3 BuiltCenter;

    protected internal override void OnEnable() => GameObject.Engine.Physics.AddCollider(this);

    protected internal override void OnDisable() => GameObject.Engine.Physics.RemoveCollider(this);
}
