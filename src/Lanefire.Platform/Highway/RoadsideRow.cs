using Lanefire.Engine.Core;

namespace Lanefire.Platform.Highway;

/// <summary>A row of roadside props copied from one template on both sides of the road.</summary>
public sealed class RoadsideRow
{
    public GameObject? Template;

    /// <summary>Distance between props along the road, metres.</summary>
    public float Spacing = 40f;

    /// <summary>Distance from the road's edge, metres (both sides).</summary>
    public float EdgeOffset = 1.5f;

    /// <summary>Random spread added to each prop's distance and offset, metres.</summary>
    public float Jitter;

    public int CountPerSide = 20;

    /// <summary>Leave the left or right side empty.</summary>
    public bool Left = true;
    public bool Right = true;
}
