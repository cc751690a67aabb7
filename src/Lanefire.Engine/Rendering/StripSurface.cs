using Lanefire.Engine.Core;

namespace Lanefire.Engine.Rendering;

/// <summary>
/// A flat strip centred on its object, running along +Z for <see cref="Length"/> metres from it,
/// with stripes painted along it and the sky's ground either side.
/// </summary>
public sealed class StripSurface : Component
{
    public float Width = 17f;
    public float Length = 1000f;
    public Color Color = Color.FromHex(0x33302E);
    public Color MarkingColor = Color.FromHex(0xE8E4DA);

    /// <summary>The dashes repeat every this many metres; the drawn strip moves in whole patterns, so they never slide.</summary>
    public float PatternLength = 12f;

    /// <summary>Set once; the renderer builds its mesh from this list and rebuilds only when another list is set.</summary>
    public IReadOnlyList<StripMarking> Markings = [];
}
