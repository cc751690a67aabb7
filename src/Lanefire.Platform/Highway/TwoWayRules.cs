namespace Lanefire.Platform.Highway;

/// <summary>Two-way: oncoming traffic on the left half of the road; time spent there scores.</summary>
public sealed class TwoWayRules : ModeRules
{
    public override bool TwoWay => true;
}
