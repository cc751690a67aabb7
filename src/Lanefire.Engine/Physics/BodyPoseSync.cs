using System.Numerics;

namespace Lanefire.Engine.Physics;

/// <summary>
/// Keeps a body and its object's transform together: the transform is compared with the pose last
/// synced, so code moving the object is seen without any bookkeeping on the transform itself.
/// </summary>
internal static class BodyPoseSync
{
    /// <summary>Teleports the body to where code put its object since the last sync.</summary>
    public static void FollowTransform(PhysicsBody entry)
    {
        var transform = entry.Transform;
        var position = transform.Position;
        var rotation = transform.Rotation;
        if (position == entry.SyncedPosition && rotation == entry.SyncedRotation)
        {
            return;
        }

        entry.SyncedPosition = position;
        entry.SyncedRotation = rotation;
        entry.Body.Position = position;
        entry.Body.Orientation = rotation;
    }

    /// <summary>Writes the stepped pose to the object, holding frozen axes exactly.</summary>
    public static void WriteBack(PhysicsBody entry)
    {
        if (entry.Component == null || !entry.Body.IsActive)
        {
            return;
        }

        var body = entry.Body;
        Vector3 position = body.Position;
        Quaternion rotation = body.Orientation;
        var frozen = entry.AppliedConstraints;
        if ((frozen & RigidBodyConstraints.FreezePosition) != 0)
        {
            // Frozen axes hold their value to the bit, whatever the solver's rounding.
            var held = position;
            if ((frozen & RigidBodyConstraints.FreezePositionX) != 0)
            {
                held.X = entry.SyncedPosition.X;
            }

            if ((frozen & RigidBodyConstraints.FreezePositionY) != 0)
            {
                held.Y = entry.SyncedPosition.Y;
            }

            if ((frozen & RigidBodyConstraints.FreezePositionZ) != 0)
            {
                held.Z = entry.SyncedPosition.Z;
            }

            if (held != position)
            {
                position = held;
                body.Position = held;
            }
        }

        if ((frozen & RigidBodyConstraints.FreezeRotation) == RigidBodyConstraints.FreezeRotation)
        {
            rotation = entry.SyncedRotation;
        }

        if (position == entry.SyncedPosition && rotation == entry.SyncedRotation)
        {
            return;
        }

        var transform = entry.Transform;
        transform.Position = position;
        transform.Rotation = rotation;
        entry.SyncedPosition = transform.Position;
        entry.SyncedRotation = transform.Rotation;
    }
}
