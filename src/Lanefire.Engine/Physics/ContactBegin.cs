using System.Numerics;

namespace Lanefire.Engine.Physics;

/// <summary>A pair that began touching this step, waiting to be reported. Seen from <see cref="First"/>.</summary>
internal readonly record struct ContactBegin(
    ColliderShape First,
    ColliderShape Second,
    bool IsTrigger,
    Vector3 Point,
    Vector3 NormalTowardFirst,
    Vector3 RelativeVelocityOfFirst,
    int FirstJoins,
    int SecondJoins)
{
    /// <summary>Both shapes are still in the world in the stay this pair was found in.</summary>
    public bool IsCurrent => First.Attached && Second.Attached && First.Joins == FirstJoins && Second.Joins == SecondJoins;
}
