using Lanefire.Engine.Core;
using Lanefire.Engine.Physics;
using Lanefire.Engine.Rendering;

namespace Lanefire.Platform.Highway;

/// <summary>
/// Lets the player's car pass through traffic for a while (after a respawn): it blinks, pushes
/// nothing and is pushed by nothing, and the race counts neither crashes nor near misses. The
/// time runs in physics steps, so a countdown or a pause holds it.
/// </summary>
public sealed class PlayerGhost : Component
{
    /// <summary>Shown and hidden this many times a second while it lasts.</summary>
    public float BlinksPerSecond = 6f;

    private float left;
    private float shown;
    private bool wasTrigger;
    private bool usedGravity;
    private RigidBodyConstraints savedConstraints;

    public bool IsActive => left > 0f;

    public float SecondsLeft => left;

    public void Begin(float seconds)
    {
        if (seconds <= 0f)
        {
            return;
        }

        if (!IsActive)
        {
            // A trigger is solved by nothing, so the road would not hold the car up either: it keeps its height instead.
            if (GetComponent<Collider>() is { } collider)
            {
                wasTrigger = collider.IsTrigger;
                collider.IsTrigger = true;
            }

            if (GetComponent<RigidBody>() is { } body)
            {
                usedGravity = body.UseGravity;
                savedConstraints = body.Constraints;
                body.UseGravity = false;
                body.Constraints |= RigidBodyConstraints.FreezePositionY;
                var v = body.Velocity;
                body.Velocity = v with { Y = 0f };
            }
        }

        left = seconds;
        shown = 0f;
    }

    protected override void OnPhysicsStep()
    {
        if (!IsActive)
        {
            return;
        }

        left -= GameTime.FixedDeltaTime;
        if (left <= 0f)
        {
            End();
        }
    }

    protected override void OnFrame()
    {
        if (!IsActive || GetComponent<ModelRenderer>() is not { } model)
        {
            return;
        }

        shown += GameTime.DeltaTime;
        model.Enabled = ((int)(shown * BlinksPerSecond * 2f) & 1) == 0;
    }

    protected override void OnDestroy() => left = 0f;

    private void End()
    {
        left = 0f;
        if (GetComponent<Collider>() is { } collider)
        {
            collider.IsTrigger = wasTrigger;
        }

        if (GetComponent<RigidBody>() is { } body)
        {
            body.UseGravity = usedGravity;
            body.Constraints = savedConstraints;
        }

        if (GetComponent<ModelRenderer>() is { } model)
        {
            model.Enabled = true;
        }
    }
}
