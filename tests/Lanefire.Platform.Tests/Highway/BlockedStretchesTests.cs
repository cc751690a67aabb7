using Lanefire.Engine.Core;
using Lanefire.Platform.Highway;

namespace Lanefire.Platform.Tests.Highway;

public sealed class BlockedStretchesTests
{
    private const int LaneCount = 4;
    private const float Clearance = 22f;

    /// <summary>
    /// Wherever the quick answer says a spot is taken, the exact lane test must say so too: seeded
    /// crowded lanes near the start and far down the road (where positions round coarsely), spots
    /// drawn at random and right at the edges of each vehicle's reach, where the exact answer flips.
    /// </summary>
    [Theory]
    [InlineData(0f, 1)]
    [InlineData(0f, 2)]
    [InlineData(6000f, 3)]
    [InlineData(2000000f, 4)]
    public void A_spot_refused_quickly_is_one_the_exact_test_refuses(float roadStart, int seed)
    {
        using var road = new LaneFixture(roadStart, seed, count: 120);
        var placed = road.Outsider;
        var stretches = new BlockedStretches();
        var shortestHalf = road.Pool.Min(v => v.Length * 0.5f);
        stretches.Build(road.Lanes, shortestHalf + (double)Clearance + shortestHalf, default(NoneDue));

        var random = new Random(seed);
        var spots = new List<float>();
        foreach (var vehicle in road.Pool)
        {
            var z = vehicle.Transform.Position.Z;
            foreach (var edge in new[] { -1f, 1f })
            {
                var reach = (vehicle.Length * 0.5f) + Clearance + shortestHalf;
                for (var step = -3; step <= 3; step++)
                {
                    spots.Add(BitConverter.Int32BitsToSingle(BitConverter.SingleToInt32Bits(z + (edge * reach)) + step));
                    spots.Add(z + (edge * reach) - (edge * 0.01f * step));
                }
            }
        }

        for (var i = 0; i < 4000; i++)
        {
            spots.Add(roadStart + (float)(random.NextDouble() * road.Span));
        }

        var quick = 0;
        foreach (var spot in spots)
        {
            for (var lane = 0; lane < LaneCount; lane++)
            {
                if (!stretches.SurelyBlocked(lane, spot))
                {
                    continue;
                }

                quick++;
                var clearance = Clearance + (placed.Length * 0.5f);
                Assert.False(road.Lanes.IsClear(lane, spot, clearance, clearance, placed), "lane " + lane + " at " + spot + " was refused quickly but is clear");
            }
        }

        // Most of a crowded road is taken: the quick answer must be given, not only never be wrong.
        Assert.True(quick > spots.Count, "only " + quick + " quick refusals for " + spots.Count + " spots in " + LaneCount + " lanes");

        // A stretch said to cover a whole range refuses every spot of it, its ends included.
        var covered = 0;
        for (var i = 0; i < 2000; i++)
        {
            var lane = random.Next(LaneCount);
            var from = roadStart + (random.NextDouble() * road.Span);
            var to = from + (random.NextDouble() * 40.0);
            if (!stretches.SurelyBlockedThroughout(lane, from, to))
            {
                continue;
            }

            covered++;
            for (var k = 0; k <= 16; k++)
            {
                var spot = (float)(from + ((to - from) * k / 16.0));
                if (spot >= from && spot <= to)
                {
                    Assert.True(stretches.SurelyBlocked(lane, spot), "lane " + lane + " covered over " + from + ".." + to + " but not at " + spot);
                }
            }
        }

        Assert.True(covered > 0, "no range was covered");
    }

    [Fact]
    public void A_vehicle_due_to_be_placed_blocks_nothing_and_an_unordered_lane_refuses_nothing_quickly()
    {
        using var road = new LaneFixture(0f, seed: 5, count: 3, spacing: 200f);
        var first = road.Pool[0];
        var z = first.Transform.Position.Z;
        var stretches = new BlockedStretches();
        stretches.Build(road.Lanes, 30.0, default(NoneDue));
        Assert.True(stretches.SurelyBlocked(first.Lane, z));

        stretches.Build(road.Lanes, 30.0, new Only(first));
        Assert.False(stretches.SurelyBlocked(first.Lane, z));
        Assert.True(stretches.SurelyBlocked(road.Pool[1].Lane, road.Pool[1].Transform.Position.Z));

        // A position that is not a number leaves the lane's order undefined: no quick answers there.
        road.Pool[1].Respawn(first.Lane, 1, float.NaN, 20f, headlights: false);
        road.Lanes.Refresh(road.Pool);
        stretches.Build(road.Lanes, 30.0, default(NoneDue));
        Assert.False(stretches.SurelyBlocked(first.Lane, z));
    }

    private readonly struct NoneDue : IDueTest
    {
        public bool IsDue(TrafficVehicle vehicle) => false;
    }

    private readonly struct Only(TrafficVehicle due) : IDueTest
    {
        public bool IsDue(TrafficVehicle vehicle) => vehicle == due;
    }

    /// <summary>Vehicles of two lengths put into four lanes from the road's start on, some bumper to bumper, and the lane index refreshed.</summary>
    private sealed class LaneFixture : TestEngine
    {
        public LaneFixture(float roadStart, int seed, int count, float spacing = 0f)
        {
            Engine.Scenes.Register(0, "Lanes", () =>
            {
                for (var i = 0; i < count; i++)
                {
                    Pool.Add(new GameObject("Vehicle" + i).AddComponent<TrafficVehicle>());
                }

                Outsider = new GameObject("Placed").AddComponent<TrafficVehicle>();
            });
            Engine.Start(0);

            var random = new Random(seed);
            var next = new float[LaneCount];
            Array.Fill(next, roadStart);
            for (var i = 0; i < Pool.Count; i++)
            {
                var vehicle = Pool[i];
                var lane = i % LaneCount;
                vehicle.Length = random.Next(4) == 0 ? 11f : 4.4f;
                next[lane] += spacing > 0f ? spacing : (float)(random.NextDouble() * 60.0);
                vehicle.Respawn(lane, 1, next[lane], 20f, headlights: false);
                Span = MathF.Max(Span, next[lane] - roadStart + 60f);
            }

            Lanes = new TrafficLanes(LaneCount, Pool.Count);
            Lanes.Refresh(Pool);
        }

        public List<TrafficVehicle> Pool { get; } = new();

        /// <summary>A short vehicle off the road, as one being placed.</summary>
        public TrafficVehicle Outsider { get; private set; } = null!;

        public TrafficLanes Lanes { get; }

        public float Span { get; private set; }
    }
}
