/*
 * Keeps collisions and triggers in two lists, in the order they arrive, then passes the other
 * collider to an optional callback.
 */
using Lanefire.Engine.Core;
using Lanefire.Engine.Physics;

namespace Lanefire.Engine.Tests.Physics;

/// <summary>Records the contacts its object receives; <see cref="React"/> runs inside the handler.</summary>
public sealed class ContactRecorder : Component
{
    public List<Collision> Collisions { get; } = new();

    public List<Collider> Triggers { get; } = new();

    public Action<Collider>? React { get; set; }

    protected internal override void OnCollision(Collision contact)
    {
        // Added before the callback runs, so React already finds this contact in the list.
        Collisions.Add(contact);
        React?.Invoke(contact.OtherCollider);
    }

    protected internal override void OnTrigger(Collider other)
    {
        Triggers.Add(other);
        React?.Invoke(other);
    }
}
