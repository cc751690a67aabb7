/*
 * Runs traffic on a simulated highway frame by frame and judges it by what the vehicles report.
 * One test places a single vehicle ahead of the player, waits for it to brake-check, then follows
 * it until it drives on. The other compares the desired speeds of the vehicles going the player's
 * way with the flow speed.
 */
using System.Numerics;
using Lanefire.Platform.Highway;

namespace Lanefire.Platform.Tests.Highway;

public sealed class TrafficBrakeCheckTests
{
    /// <summary>
    /// With a rate this high, chance hardly delays a check, so the test can allow just 0.2 s past
    /// the waiting time.
    /// </summary>
    private static readonly TrafficTuning Checks = new() { BrakeChecksPerKm = 1000f };

    [Theory]
    [InlineData(9f, true)]
    [InlineData(40f, false)]
    public void Only_a_vehicle_the_player_tailgates_brakes_hard_and_then_drives_on(float metresAhead, bool tailgated)
    {
        using var highway = new HighwayFixture(traffic: 1, playerSpeed: 17f, tuning: Checks);
        highway.Frames(1);
        var vehicle = highway.Spawner.Vehicles[0];
        var speed = highway.Spawner.FlowSpeed;
        highway.PlayerBody.Velocity = new Vector3(0f, 0f, speed);
        // Player and vehicle both start at the flow speed, so the gap stays near metresAhead while
        // the test waits.
        vehicle.Respawn(highway.Properties.LaneAt(highway.Player.Transform.Position.X), 1, highway.PlayerZ + metresAhead, speed, headlights: false);

        // -1 stands for no check seen; the search gives up after 240 frames, 4 s at 60 a second.
        var checkedAfter = -1;
        for (var frame = 0; frame < 240 && checkedAfter < 0; frame++)
        {
            highway.Frames(1);
            if (vehicle.BrakeChecking)
            {
                checkedAfter = frame;
            }
        }

        if (!tailgated)
        {
            Assert.Equal(-1, checkedAfter);
            return;
        }

        // Not at once: the player had the time it is given to drop back.
        Assert.InRange(checkedAfter / 60f, Checks.BrakeCheckAfterSeconds - 0.1f, Checks.BrakeCheckAfterSeconds + 0.2f);
        highway.PlayerBody.Velocity = Vector3.Zero;
        var slowest = float.MaxValue;
        var braked = false;
        for (var frame = 0; frame < 300 && vehicle.BrakeChecking; frame++)
        {
            highway.Frames(1);
            slowest = MathF.Min(slowest, vehicle.Speed);
            braked |= vehicle.IsBraking;
        }

        Assert.False(vehicle.BrakeChecking, "still brake-checking after 5 s");
        Assert.True(braked, "no brake lights");
        Assert.InRange(slowest, 0f, (speed * Checks.BrakeCheckSpeedShare) + 0.2f);
        highway.Seconds(8);
        Assert.True(vehicle.Speed > speed * 0.75f, "it did not drive on: " + vehicle.Speed + " m/s");
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.3f)]
    public void The_players_side_cruises_at_one_speed_unless_the_tuning_spreads_it(float spread)
    {
        using var highway = new HighwayFixture(traffic: 60, tuning: new TrafficTuning { SpeedSpread = spread });
        highway.Frames(2);
        var flow = highway.Spawner.FlowSpeed;
        var shares = highway.Spawner.Vehicles.Where(v => v.OnRoad && v.Direction > 0).Select(v => v.DesiredSpeed / flow).ToList();

        Assert.All(shares, share => Assert.InRange(share, 1f - (spread * 0.5f) - 0.001f, 1f + (spread * 0.5f) + 0.001f));
        // A spread of 0.3 allows shares from 0.85 to 1.15, which must lie 0.24 to 0.302 apart. Max
        // throws on an empty list, so the test cannot pass without vehicles.
        Assert.InRange(shares.Max() - shares.Min(), spread * 0.8f, spread + 0.002f);
    }
}
