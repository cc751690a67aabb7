/*
 * Checks quick lookups against slower ways of getting the same answer. Two searches over sorted
 * distances are compared with a plain count, and a lane index's listed answers with those of its
 * IsClear. The second comparison holds only while the vehicles stand still, so no frame runs
 * between filling the index and asking it.
 */
using Lanefire.Platform.Highway;

namespace Lanefire.Platform.Tests.Highway;

public sealed class TrafficLanesTests
{
    [Theory]
    [InlineData(1f)]
    [InlineData(7f)]
    [InlineData(40_000f)]
    public void Both_searches_find_the_first_distance_at_or_past_a_point_for_every_length_and_point(float metresApart)
    {
        // The fixed seed gives the same distances on every run, so a failure can be repeated.
        var random = new Random(3);
        // One instance is rebuilt for lengths up to 70, twice its capacity, so longer lists and
        // leftovers from the build before are both covered.
        var cells = new LaneCells(capacity: 35);
        for (var length = 0; length <= 70; length++)
        {
            // Whole steps, so runs of equal distances come up often; the widest spread needs longer cells.
            var distances = new float[length];
            for (var i = 0; i < length; i++)
            {
                distances[i] = random.Next(-5, 40) * metresApart;
            }

            Array.Sort(distances);
            cells.Build(distances);
            // The points run from -7 to 42 steps, past both ends of the distances (-5 to 39).
            // Whole steps can hit a distance exactly, half steps fall between two.
            for (var step = -14; step <= 84; step++)
            {
                var z = step * 0.5f * metresApart;
                // The number of distances below z is the index of the first one at or past it: for
                // 1, 2, 2, 5 and z = 2 that is 1.
                var expected = distances.Count(d => d < z);
                Assert.Equal(expected, TrafficLanes.LowerBound(distances, z));
                Assert.Equal(expected, cells.LowerBound(distances, z));
            }

            Assert.Equal(0, cells.LowerBound(distances, float.NegativeInfinity));
            Assert.Equal(length, cells.LowerBound(distances, float.PositiveInfinity));
        }
    }

    [Fact]
    public void Lanes_as_listed_answer_as_the_vehicles_themselves_until_something_moves()
    {
        using var highway = new HighwayFixture(traffic: 300);
        highway.Seconds(20);
        var pool = highway.Spawner.Vehicles.ToList();
        var lanes = new TrafficLanes(highway.Properties.Lanes, pool.Count);

        // The vehicles note where the spawner's own index lists them; this one starts empty.
        var listedBySpawner = pool.Select(v => v.ListedLanes).ToArray();
        pool.ForEach(v => v.ListedLanes = 0);
        lanes.Refresh(pool);
        // The spawner's notes go back onto the vehicles, so that its own index and the vehicles
        // agree again.
        for (var i = 0; i < pool.Count; i++)
        {
            pool[i].ListedLanes = listedBySpawner[i];
        }

        var clear = 0;
        var blocked = 0;
        // 30 m is more than the largest room asked for, 24 m, so the empty road at both ends is
        // covered too.
        var from = pool.Min(v => v.Transform.Position.Z) - 30f;
        var to = pool.Max(v => v.Transform.Position.Z) + 30f;
        for (var lane = 0; lane < lanes.LaneCount; lane++)
        {
            var listed = lanes[lane];
            for (var z = from; z < to; z += 0.7f)
            {
                foreach (var room in (ReadOnlySpan<float>)[0.5f, 6f, 24f])
                {
                    // Leaving out a listed vehicle must be honoured by both.
                    var except = listed.IsEmpty ? null : listed[(int)MathF.Abs(z * 13f) % listed.Length];
                    var expected = lanes.IsClear(lane, z, room, room * 0.5f, except);
                    Assert.Equal(expected, lanes.IsClearAsListed(lane, z, room, room * 0.5f, except));
                    Assert.Equal(lanes.IsClear(lane, z, room, room, null), lanes.IsClearAsListed(lane, z, room, room, null));
                    if (expected)
                    {
                        clear++;
                    }
                    else
                    {
                        blocked++;
                    }
                }
            }
        }

        // Both answers have to turn up often, or two methods that agree on one constant answer
        // would pass.
        Assert.True(clear > 100 && blocked > 100, clear + " clear and " + blocked + " blocked answers");
    }
}
