using Lanefire.Engine.Core;

namespace Lanefire.Engine.Physics;

/// <summary>
/// Calls the contact hooks of the live components that override them. A failing handler is logged
/// with its component and the others still run; handlers may add components to the object.
/// </summary>
internal sealed class ContactEventSender
{
    private readonly GameEngine engine;

    public ContactEventSender(GameEngine engine)
    {
        this.engine = engine;
    }

    /// <summary>Trigger-begin to the collider's object and, for a child collider, its body's object.</summary>
    public void SendTrigger(ColliderShape receiver, Collider other)
    {
        var own = receiver.Owner.GameObject;
        SendTrigger(own, other);
        if (!receiver.Body.IsStatic && receiver.Body.Owner != own)
        {
            SendTrigger(receiver.Body.Owner, other);
        }
    }

    private void SendTrigger(GameObject target, Collider other)
    {
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if ((component.Hooks & HookMask.Trigger) == 0 || !component.IsLive)
            {
                continue;
            }

            try
            {
                component.OnTrigger(other);
            }
            catch (Exception exception)
            {
                engine.Logger.Exception(exception, component);
            }
        }
    }

    /// <summary>Contact-begin to the collider's object and, for a child collider, its body's object.</summary>
    public void SendCollision(ColliderShape receiver, Collision collision)
    {
        var own = receiver.Owner.GameObject;
        SendCollision(own, collision);
        if (!receiver.Body.IsStatic && receiver.Body.Owner != own)
        {
            SendCollision(receiver.Body.Owner, collision);
        }
    }

    private void SendCollision(GameObject target, Collision collision)
    {
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if ((component.Hooks & HookMask.Collision) == 0 || !component.IsLive)
            {
                continue;
            }

            try
            {
                component.OnCollision(collision);
            }
            catch (Exception exception)
            {
                engine.Logger.Exception(exception, component);
            }
        }
    }
}
