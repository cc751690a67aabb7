using Lanefire.Engine.Core;

namespace Lanefire.Platform.Vehicles;

/// <summary>An on-screen steering wheel turned by dragging; returns to centre when let go.</summary>
public sealed class SteeringWheelControl : Component
{
    /// <summary>-1 (full left) to 1 (full right).</summary>
    public float Steering { get; internal set; }
}
