/*
 * Checks the width, pattern length and lane markings that HighwayRoadSurface.Configure gives a
 * four-lane strip, for a one-way road and for one with oncoming traffic.
 */
using Lanefire.Engine.Core;
using Lanefire.Engine.Rendering;
using Lanefire.Platform.Highway;

namespace Lanefire.Platform.Tests.Highway;

public sealed class HighwayRoadSurfaceTests
{
    /// <summary>
    /// Four lanes have three inner boundaries. One-way (-1) all three are dashed; with oncoming
    /// traffic from lane 2 the middle one becomes two solid lines, leaving two dashed.
    /// </summary>
    [Theory]
    [InlineData(-1, 3, 0)]
    [InlineData(2, 2, 2)]
    public void LanesGetDashedLinesAndAOneWayRoadNoDoubleLine(int oncomingFromLane, int dashed, int centreSolids)
    {
        using var f = new TestEngine();
        f.Engine.Scenes.Register(0, "Road", static () => { });
        f.Engine.Start(0);
        var strip = new GameObject("Road").AddComponent<StripSurface>(s =>
            HighwayRoadSurface.Configure(s, lanes: 4, laneWidth: 3.6f, shoulderWidth: 1.6f, dashLength: 4f, dashGap: 8f, oncomingFromLane));

        Assert.Equal((4 * 3.6f) + 3.2f, strip.Width, 4);
        Assert.Equal(12f, strip.PatternLength);
        var solids = strip.Markings.Where(m => m.DashLength == 0f).Select(m => m.X).ToList();
        Assert.Equal(dashed, strip.Markings.Count(m => m.DashLength == 4f));

        // Both edge lines lie just outside the outer lanes; a double line straddles the centre.
        Assert.Contains(solids, x => MathF.Abs(x + 7.28f) < 1e-3f);
        // The lanes end at 2 * 3.6 = 7.2 from the centre, so the edge line sits 0.08 beyond them.
        Assert.Contains(solids, x => MathF.Abs(x - 7.28f) < 1e-3f);
        Assert.Equal(centreSolids, solids.Count(x => MathF.Abs(x) < 0.5f));
        Assert.All(solids.Where(x => MathF.Abs(x) < 0.5f), x => Assert.InRange(MathF.Abs(x), 0.1f, 0.2f));
    }
}
