using Lanefire.Engine.Core;

namespace Lanefire.Engine.Rendering;

/// <summary>
/// A flat road centred on its object, running along +Z for <see cref="Length"/> metres from it,
/// with dashed lane lines between lanes and solid edge lines.
/// </summary>
public sealed class RoadSurface : Component
{
    public int Lanes = 4;
    public float LaneWidth = 3.5f;
    public float Length = 1000f;
    public float DashLength = 4f;
    public float DashGap = 8f;
    public float ShoulderWidth = 1.5f;
    public Color Asphalt = Color.FromHex(0x33302E);
    public Color Marking = Color.FromHex(0xE8E4DA);

    /// <summary>Lanes from this index on carry oncoming traffic; a double line is drawn before it. -1: one way.</summary>
    public int OncomingFromLane = -1;

    public float Width => (Lanes * LaneWidth) + (2f * ShoulderWidth);
}
