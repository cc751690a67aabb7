using Lanefire.Engine.Rendering;

namespace Lanefire.Platform.Highway;

/// <summary>
/// The highway template's road as a painted strip: lanes between solid edge lines, dashed lines
/// between lanes, and a double solid line before the first oncoming lane of a two-way road.
/// </summary>
public static class HighwayRoadSurface
{
    private const float LineWidth = 0.16f;

    /// <summary>Half the gap between the two lines of the double line.</summary>
    private const float DoubleLineGap = 0.08f;

    /// <summary>Sets <paramref name="strip"/> up as a road; <paramref name="oncomingFromLane"/> -1 makes it one way.</summary>
    public static void Configure(StripSurface strip, int lanes, float laneWidth, float shoulderWidth, float dashLength, float dashGap, int oncomingFromLane)
    {
        strip.Width = (lanes * laneWidth) + (2f * shoulderWidth);
        strip.PatternLength = MathF.Max(dashLength + dashGap, 0.5f);
        strip.Markings = Markings(lanes, laneWidth, dashLength, oncomingFromLane);
    }

    private static StripMarking[] Markings(int lanes, float laneWidth, float dashLength, int oncomingFromLane)
    {
        var markings = new List<StripMarking>();
        var edge = lanes * laneWidth / 2f;
        markings.Add(new StripMarking(-edge - (LineWidth / 2f), LineWidth));
        markings.Add(new StripMarking(edge + (LineWidth / 2f), LineWidth));
        for (var lane = 1; lane < lanes; lane++)
        {
            var x = -edge + (lane * laneWidth);
            if (lane == oncomingFromLane)
            {
                markings.Add(new StripMarking(x - DoubleLineGap - (LineWidth / 2f), LineWidth));
                markings.Add(new StripMarking(x + DoubleLineGap + (LineWidth / 2f), LineWidth));
            }
            else
            {
                markings.Add(new StripMarking(x, LineWidth, dashLength));
            }
        }

        return markings.ToArray();
    }
}
