/*
 * Compares each component setting with the Applied value kept on the entry and writes to the body
 * only on a difference or on the first Apply. Mass goes through UpdateMass, drag becomes a
 * fraction per step, and freezes become the axes left free. Apply needs an entry with a component,
 * while UpdateMass does nothing without one.
 */
using Jitter2.Dynamics;

namespace Lanefire.Engine.Physics;

/// <summary>Carries a rigid body component's settings (kind, gravity, mass, drag, freezes) to its physics body.</summary>
internal static class BodySettings
{
    /// <summary>
    /// Zero, negative and NaN masses fail the comparison and give 1e-4.
    /// </summary>
    public static float SafeMass(float mass) => mass > 1e-4f ? mass : 1e-4f;

    public static void UpdateMass(PhysicsBody entry)
    {
        if (entry.Component is not { } component)
        {
            return;
        }

        entry.Body.SetMassInertia(SafeMass(component.Mass));
        // Keeps the raw mass, not the clamped one: a mass of 0 then equals its record, where 1e-4
        // would differ and reapply on every call.
        entry.AppliedMass = component.Mass;
    }

    /// <summary>Applies what changed on the component since the last call; cheap when nothing did.</summary>
    public static void Apply(PhysicsBody entry, float dt)
    {
        var component = entry.Component!;
        var body = entry.Body;
        var first = !entry.SettingsApplied;
        entry.SettingsApplied = true;
        if (first || component.IsKinematic != entry.AppliedKinematic)
        {
            body.MotionType = component.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
            entry.AppliedKinematic = component.IsKinematic;
            // The first Apply sets no mass, here or below; a new body gets it from a direct
            // UpdateMass call.
            if (!first)
            {
                UpdateMass(entry);
            }
        }

        if (first || component.UseGravity != entry.AppliedGravity)
        {
            body.AffectedByGravity = component.UseGravity;
            entry.AppliedGravity = component.UseGravity;
        }

        if (!first && component.Mass != entry.AppliedMass)
        {
            UpdateMass(entry);
        }

        if (first || component.Drag != entry.AppliedDrag || component.AngularDrag != entry.AppliedAngularDrag || dt != entry.AppliedStep)
        {
            // The fraction depends on dt, so a new step length recomputes it: drag 2 at dt 0.02
            // gives 0.04 / 1.04, about 0.038.
            body.Damping = (DampingPerStep(component.Drag, dt), DampingPerStep(component.AngularDrag, dt));
            entry.AppliedDrag = component.Drag;
            entry.AppliedAngularDrag = component.AngularDrag;
            entry.AppliedStep = dt;
        }

        if (first || component.Constraints != entry.AppliedConstraints)
        {
            body.AllowedMotion = ToMotionAxes(component.Constraints);
            // BodyPoseSync.WriteBack reads this to hold frozen axes, so it must match what the
            // body was given.
            entry.AppliedConstraints = component.Constraints;
        }
    }

    /// <summary>Drag is a loss per second; the physics engine takes a fraction lost per step.</summary>
    private static float DampingPerStep(float drag, float dt) => drag <= 0f ? 0f : Math.Clamp(drag * dt / (1f + (drag * dt)), 0f, 1f);

    /// <summary>
    /// Starts with every axis free and clears one per freeze flag: FreezeRotationX with
    /// FreezeRotationZ leaves AngularY and all linear axes.
    /// </summary>
    private static MotionAxes ToMotionAxes(RigidBodyConstraints constraints)
    {
        var axes = MotionAxes.All;
        if ((constraints & RigidBodyConstraints.FreezePositionX) != 0)
        {
            axes &= ~MotionAxes.LinearX;
        }

        if ((constraints & RigidBodyConstraints.FreezePositionY) != 0)
        {
            axes &= ~MotionAxes.LinearY;
        }

        if ((constraints & RigidBodyConstraints.FreezePositionZ) != 0)
        {
            axes &= ~MotionAxes.LinearZ;
        }

        if ((constraints & RigidBodyConstraints.FreezeRotationX) != 0)
        {
            axes &= ~MotionAxes.AngularX;
        }

        if ((constraints & RigidBodyConstraints.FreezeRotationY) != 0)
        {
            axes &= ~MotionAxes.AngularY;
        }

        if ((constraints & RigidBodyConstraints.FreezeRotationZ) != 0)
        {
            axes &= ~MotionAxes.AngularZ;
        }

        return axes;
    }
}
