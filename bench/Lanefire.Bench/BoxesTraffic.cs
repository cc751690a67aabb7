using System.Numerics;
using Lanefire.Engine.Core;
using Lanefire.Engine.Physics;

namespace Lanefire.Bench;

/// <summary>A box driving down the road of the boxes scenario, back to the start when it reaches the end.</summary>
internal sealed class BoxesTraffic : Component
{
    public BoxesLayout Layout;
    public bool Pushed;
    private RigidBody? body;

    protected internal override void OnStart() => body = GetComponent<RigidBody>();

    protected internal override void OnPhysicsStep()
    {
        if (Pushed && body != null)
        {
            body.AddForce(new Vector3(0f, 0f, BoxesLayout.DynamicPush));
        }
    }

    protected internal override void OnFrame()
    {
        var position = Transform.Position;
        if (Layout.Recycle(ref position))
        {
            Transform.Position = position;
        }
    }
}
