namespace Lanefire.Engine.Physics;

/// <summary>Two shapes by id, the lower first, so a pair has one key whichever way it was found.</summary>
internal readonly record struct ShapePair(ulong Low, ulong High)
{
    public static ShapePair Of(ulong a, ulong b) => a < b ? new ShapePair(a, b) : new ShapePair(b, a);

    public bool Contains(ulong id) => Low == id || High == id;
}
