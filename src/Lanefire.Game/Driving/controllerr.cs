/*
 * Turns the overlay's left and right flags into sideways forces on this object's own rigid body,
 * which is looked up once at start and checked again each frame.
 */
using System.Numerics;
using Lanefire.Engine.Core;
using Lanefire.Engine.Physics;
using Lanefire.Game.Diagnostics;
using Lanefire.Game.Scenes;

namespace Lanefire.Game.Driving;

#pragma warning disable CS8981 // The scenes know this component by its lower-case name.

/// <summary>Pushes its object's rigid body sideways while the overlay's move flags are set.</summary>
public sealed class controllerr : Component
{
    /// <summary>
    /// Size of the force passed to AddForce, not a velocity: at 500 the left flag pushes with
    /// (-500, 0, 0).
    /// </summary>
    public float speed = 500f;

    private RigidBody? body;

    protected override void OnStart() => body = GetComponent<RigidBody>();

    protected override void OnFrame()
    {
        if (SceneLoader.ActiveBuildIndex == GameScenes.Startup)
        {
            return;
        }

        var controls = MobileButtons.instance;
        if (controls == null || !controls.IsAlive)
        {
            WarnOnce.Log("controllerr: no MobileButtons in the scene; the move buttons do nothing.");
            return;
        }

        if (body == null || !body.IsAlive)
        {
            WarnOnce.Log("controllerr: its object has no rigid body to move.");
            return;
        }

        // The flags are tested independently, so with both set the two equal and opposite forces
        // cancel out.
        if (controls.left)
        {
            body.AddForce(-Vector3.UnitX * speed, ForceMode.Force);
        }

        if (controls.right)
        {
            body.AddForce(Vector3.UnitX * speed, ForceMode.Force);
        }
    }
}
