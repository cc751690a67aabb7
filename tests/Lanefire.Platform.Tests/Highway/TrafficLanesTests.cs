using Lanefire.Platform.Highway;

namespace Lanefire.Platform.Tests.Highway;

public sealed class TrafficLanesTests
{
    [Fact]
    public void The_search_finds_the_first_distance_at_or_past_a_point_for_every_length_and_point()
    {
        var random = new Random(3);
        for (var length = 0; length <= 70; length++)
        {
            // Whole metres, so runs of equal distances come up often.
            var distances = new float[length];
            for (var i = 0; i < length; i++)
            {
                distances[i] = random.Next(0, 40);
            }

            Array.Sort(distances);
            for (var z = -1.5f; z <= 41f; z += 0.5f)
            {
                var expected = distances.Count(d => d < z);
                Assert.Equal(expected, TrafficLanes.LowerBound(distances, z));
            }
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
        for (var i = 0; i < pool.Count; i++)
        {
            pool[i].ListedLanes = listedBySpawner[i];
        }

        var clear = 0;
        var blocked = 0;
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

        Assert.True(clear > 100 && blocked > 100, clear + " clear and " + blocked + " blocked answers");
    }
}
