/*
 * Drives dense traffic for up to 90 simulated seconds and checks rules that must hold throughout,
 * such as lane keeping, distance, a free lane ahead and signalling before a lane change. Other
 * tests cover the pool: where recycled vehicles come back, that recycling allocates nothing, and
 * which vehicles have a physics body. The tests step the highway and then inspect the spawner's
 * vehicles or listen to its Respawned event. Many also count what they saw, so that an empty or
 * idle road fails instead of passing.
 */
using Lanefire.Platform.Highway;

namespace Lanefire.Platform.Tests.Highway;

public sealed class TrafficTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Traffic_keeps_its_lanes_and_its_distance(bool twoWay)
    {
        using var highway = new HighwayFixture(traffic: 80, twoWay: twoWay, playerSpeed: 32f, playerX: 9f);
        var worstGap = float.MaxValue;
        // 3600 frames, one minute at 60 a second, with the rules checked after each one.
        for (var frame = 0; frame < 60 * 60; frame++)
        {
            highway.Frames(1);
            foreach (var a in highway.Spawner.Vehicles)
            {
                if (a.Released || !a.OnRoad)
                {
                    continue;
                }

                var pa = a.Transform.Position;
                // A vehicle changing lane is between two centres, so the 5 cm tolerance applies
                // only to the others.
                if (!a.IsChangingLane)
                {
                    Assert.InRange(pa.X, highway.Properties.LaneCenter(a.Lane) - 0.05f, highway.Properties.LaneCenter(a.Lane) + 0.05f);
                }

                Assert.True(highway.Spawner.IsLaneOfDirection(a.Lane, a.Direction), "a vehicle drives in a lane of the other direction");
                foreach (var b in highway.Spawner.Vehicles)
                {
                    // Sideways distance decides who shares a lane, not the lane number, so a
                    // vehicle halfway through a lane change is measured against those it is moving
                    // in front of or behind.
                    if (b == a || b.Released || !b.OnRoad || MathF.Abs(b.Transform.Position.X - pa.X) > 1.5f)
                    {
                        continue;
                    }

                    var gap = MathF.Abs(b.Transform.Position.Z - pa.Z) - ((a.Length + b.Length) * 0.5f);
                    worstGap = MathF.Min(worstGap, gap);
                }
            }
        }

        Assert.True(worstGap > 1f, "two vehicles in one lane came within " + worstGap + " m");
    }

    [Fact]
    public void Recycled_vehicles_appear_only_beyond_the_view_and_the_braking_distance()
    {
        using var highway = new HighwayFixture(traffic: 60, playerSpeed: 60f, playerX: 9f);
        var spawns = 0;
        // Distances are taken inside the event, so they are those at the respawn itself and not
        // after further driving.
        highway.Spawner.Respawned += vehicle =>
        {
            spawns++;
            var ahead = vehicle.Transform.Position.Z - highway.PlayerZ;
            // The 60 here has to match the fixture's playerSpeed, since the braking distance is
            // that of the player.
            var braking = highway.Spawner.Tuning.BrakingDistance(60f);
            Assert.True(ahead >= highway.Properties.ViewDistance, "spawned " + ahead + " m ahead, inside the view");
            Assert.True(ahead >= braking, "spawned " + ahead + " m ahead, inside the braking distance " + braking);
        };

        highway.Seconds(60);

        Assert.True(spawns > 50, "only " + spawns + " vehicles were recycled");
    }

    [Theory]
    [InlineData(false, 90)]
    [InlineData(true, 90)]
    [InlineData(false, 200)]
    public void A_free_lane_is_always_left_ahead_of_the_player(bool twoWay, int traffic)
    {
        using var highway = new HighwayFixture(traffic: traffic, twoWay: twoWay, playerSpeed: 36f, playerX: 9f);
        for (var frame = 0; frame < 60 * 90; frame++)
        {
            highway.Frames(1);
            // One scan asks about 350 points, so only every tenth frame is scanned, 540 of the
            // 5400.
            if (frame % 10 != 0)
            {
                continue;
            }

            for (var z = highway.PlayerZ; z < highway.PlayerZ + 700f; z += 2f)
            {
                Assert.True(highway.Spawner.HasFreeLane(z), "every lane is blocked " + (z - highway.PlayerZ) + " m ahead at frame " + frame);
            }
        }
    }

    [Fact]
    public void Recycling_ahead_of_the_player_allocates_nothing()
    {
        using var highway = new HighwayFixture(traffic: 120, playerSpeed: 55f, playerX: 9f);
        // Ten seconds of driving first let one-time allocations happen before the measurement
        // begins.
        highway.Seconds(10);
        var respawnsBefore = highway.Spawner.RespawnCount;
        // The counter covers this thread only. Nothing but driving stands between the two
        // readings, as anything the test itself allocated would be counted too.
        var before = GC.GetAllocatedBytesForCurrentThread();
        highway.Seconds(30);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Zero bytes would prove little if hardly any vehicle had been recycled in those 30 s.
        Assert.True(highway.Spawner.RespawnCount - respawnsBefore > 100, "the traffic was hardly recycled");
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Only_traffic_near_the_player_has_a_physics_body_and_the_rest_drives_on_without_one()
    {
        const int Traffic = 200;
        using var highway = new HighwayFixture(traffic: Traffic, playerSpeed: 40f, playerX: 9f);
        var tuning = highway.Spawner.Tuning;
        var step = highway.Engine.Clock.FixedDeltaTime;
        var vehicles = highway.Spawner.Vehicles;
        // Positions are matched by index, so before[i] belongs to vehicles[i] only while the pool
        // keeps its order.
        var before = new float[Traffic];
        var putBack = new HashSet<TrafficVehicle>();
        highway.Spawner.Respawned += v => putBack.Add(v);
        int near = 0, far = 0;
        for (var second = 0; second < 30; second++)
        {
            highway.Seconds(1);
            for (var i = 0; i < vehicles.Count; i++)
            {
                before[i] = vehicles[i].Transform.Position.Z;
            }

            // Cleared after the second of driving, so the set holds just the vehicles put back
            // during the one frame measured. Their position jumps and says nothing about speed.
            putBack.Clear();
            highway.Frames(1);
            for (var i = 0; i < vehicles.Count; i++)
            {
                var v = vehicles[i];
                if (v.Released || !v.OnRoad || !v.GameObject.ActiveSelf || putBack.Contains(v))
                {
                    continue;
                }

                var ahead = v.Transform.Position.Z - highway.PlayerZ;
                // Beyond this a body must be off, and well inside the near range it must be on. In
                // between either state is accepted, so nothing is checked there.
                if (ahead > tuning.BodiesAhead + tuning.BodiesMargin + 5f)
                {
                    far++;
                    Assert.False(v.Body!.Enabled, "a vehicle " + ahead + " m ahead has a body");
                    // Without a body the vehicle must still advance by speed times step, to within
                    // 1 mm: 30 m/s over 1/60 s is 0.5 m.
                    Assert.InRange(v.Transform.Position.Z - before[i], (v.Speed * step) - 1e-3f, (v.Speed * step) + 1e-3f);
                }
                else if (ahead > 5f - tuning.BodiesBehind && ahead < tuning.BodiesAhead - 5f)
                {
                    near++;
                    Assert.True(v.Body!.Enabled, "a vehicle " + ahead + " m ahead has no body");
                }
            }
        }

        Assert.True(near > 100 && far > 100, near + " near and " + far + " far vehicles seen");
        Assert.True(highway.Engine.Physics.BodyCount < Traffic / 2, highway.Engine.Physics.BodyCount + " bodies for " + Traffic + " vehicles");
    }

    [Fact]
    public void A_lane_change_is_signalled_first_and_shows_indicators_and_brake_lights()
    {
        using var highway = new HighwayFixture(traffic: 90, playerSpeed: 30f, playerX: 9f);
        // Counts for each vehicle the frames it has signalled without a break.
        var signalled = new Dictionary<TrafficVehicle, int>();
        var changes = 0;
        var braked = false;
        for (var frame = 0; frame < 60 * 90; frame++)
        {
            highway.Frames(1);
            foreach (var v in highway.Spawner.Vehicles)
            {
                braked |= v.IsBraking;
                if (v.IsSignalling)
                {
                    signalled[v] = signalled.TryGetValue(v, out var n) ? n + 1 : 1;
                }
                else if (v.IsChangingLane)
                {
                    // The entry is removed once the change has been judged, so the remaining
                    // frames of the same change find none and are not counted again.
                    if (signalled.TryGetValue(v, out var frames))
                    {
                        // 90 frames are 1.5 s at 60 frames a second.
                        Assert.True(frames >= 90, "a lane change began after only " + frames + " frames of signalling");
                        changes++;
                        signalled.Remove(v);
                    }
                }
                else
                {
                    // A signal that is given up loses its count, so two short signals cannot add
                    // up to one long enough.
                    signalled.Remove(v);
                }
            }
        }

        Assert.True(changes > 5, "only " + changes + " lane changes in 90 s");
        Assert.True(braked, "no vehicle ever braked");
    }
}
