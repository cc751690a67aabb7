using System.Numerics;

namespace Lanefire.Engine.Physics;

/// <summary>A box of <see cref="Size"/> centred at <see cref="Center"/> in its object's space.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Size = Vector3.One;
    public Vector3 Center;

    protected internal override void OnEnable() => GameObject.Engine.Physics.AddCollider(this);

    protected internal override void OnDisable() => GameObject.Engine.Physics.RemoveCollider(this);
}
