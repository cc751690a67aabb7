using System.Numerics;
using Lanefire.Engine.Core;
using Lanefire.Engine.Physics;

namespace Lanefire.Platform.Highway;

/// <summary>
/// A guard rail along one side of the road: a long static box whose contact tells the player's
/// car (<see cref="RailScrape"/>) that it touches the rail; the car then cannot pass it. The box
/// reaches well outward, so no sideways speed carries a car through it between two steps.
/// </summary>
public sealed class GuardRail : Component
{
    public const float Thickness = 0.5f;

    /// <summary>How far the contact box reaches beyond the rail, metres.</summary>
    public const float Reach = 4f;
    public const float Height = 1.6f;

    /// <summary>-1 on the left of the road, 1 on the right.</summary>
    public int Side = 1;

    /// <summary>World x of the face toward the road.</summary>
    public float InnerFace => Transform.Position.X - (Side * Thickness * 0.5f);

    /// <summary>A rail object with its collider, centred on <paramref name="x"/> and running the length of the ground.</summary>
    public static GameObject Create(string name, float x, float length)
    {
        var rail = new GameObject(name);
        rail.Transform.Position = new Vector3(x, Height * 0.5f, length * 0.5f - 100f);
        var side = x < 0f ? -1 : 1;
        rail.AddComponent<BoxCollider>(c =>
        {
            c.IsTrigger = true;
            c.Size = new Vector3(Thickness + Reach, Height, length);
            c.Center = new Vector3(side * Reach * 0.5f, 0f, 0f);
        });
        rail.AddComponent<GuardRail>(r => r.Side = side);
        return rail;
    }
}
