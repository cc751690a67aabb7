using System.Numerics;
using Lanefire.Engine.Core;
using Lanefire.Engine.Physics;

namespace Lanefire.Bench;

/// <summary>A box driving down the road of the boxes scenario, back to the start when it reaches the end.</summary>
internal sealed class BoxesTraffic : Component
{
    /// <summary>Trigger-begin events seen by bullets so far (the scenario checks the path ran).</summary>
    public static long BulletHits;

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

    protected internal override void OnTrigger(Collider other) => BulletHits++;

    protected internal override void OnFrame()
    {
        var position = Transform.Position;
        if (Layout.Recycle(ref position))
        {
            Transform.Position = position;
        }
    }
}
