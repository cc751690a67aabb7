/*
 * Covers going on with a crashed run after a respawn. The helpers bring about a crash, then hand
 * the failed run and a stored flag to a reloaded race scene, which is how a respawn reaches the
 * new race. The tests check what the new run carries over, what happens when there is no run to
 * carry, and the short ghost time in which the car passes through traffic. They also check how the
 * car picks a free lane.
 */
using Lanefire.Engine.Diagnostics;
using Lanefire.Engine.Physics;
using Lanefire.Engine.Rendering;
using Lanefire.Engine.UI;
using Lanefire.Game.Rewarded;
using Lanefire.Game.Scenes;
using Lanefire.Game.Tests.Race;
using Lanefire.Platform.Highway;

namespace Lanefire.Game.Tests.Rewarded;

public sealed class RespawnContinuationTests
{
    /// <summary>
    /// Puts the first traffic vehicle into the player's lane, heading the same way at a speed of
    /// only 5, and waits for the race to fail. The race needs at least one traffic vehicle and a
    /// player who is moving faster than that.
    /// </summary>
    private static void CrashAhead(RaceSceneFixture race, float metresAhead)
    {
        // A respawned car passes through traffic at first.
        race.Until(() => !race.Handler.IsGhost, 600);
        var car = race.Handler.PlayerVehicle!.Transform.Position;
        race.Traffic.Vehicles[0].Respawn(race.Traffic.Properties!.LaneAt(car.X), 1, car.Z + metresAhead, 5f, headlights: false);
        race.Until(() => race.Handler.State == RaceState.Failed, 900);
    }

    private static void Respawn(RaceSceneFixture race)
    {
        // The run has to be kept before the load, since afterwards the handler belongs to the new
        // race. The flag alone is not enough: without a kept run the race starts afresh.
        RespawnCheckpoint.For(race.Engine).Run = race.Handler.Run;
        race.Engine.Preferences.SetInt(RewardedVideoManager.RespawnKey, 1);
        race.Engine.Scenes.Load(GameScenes.Race);
        race.Frames(2);
        race.Engine.RunThroughCountdown();
    }

    [Fact]
    public void ARespawnedRunGoesOnWithItsLevelDistanceAndScoreAndBanksItsCashOnce()
    {
        using var race = new RaceSceneFixture(storedLevel: 2, traffic: 1);
        race.Seconds(4);
        CrashAhead(race, 30f);
        // Held in a local because the handler, and with it the current run, is replaced by the
        // respawn.
        var failed = race.Handler.Run;
        var firstCash = race.Engine.Preferences.GetInt(HighwayPrefs.Cash);
        Assert.True(failed.Score.Distance > 50f);
        Assert.Equal(failed.CashEarned, firstCash);

        Respawn(race);

        var run = race.Handler.Run;
        Assert.NotSame(failed, run);
        Assert.Equal(RaceState.Running, run.State);
        // The stored level counts from zero, so a stored 2 is level 3.
        Assert.Equal(3, run.Level);
        Assert.Equal(failed.TargetDistance, run.TargetDistance);
        // At least as much, not equal: the new race has already been running for a moment when
        // this is read.
        Assert.True(run.Score.Distance >= failed.Score.Distance);
        Assert.True(run.Score.Total >= failed.Score.Total);
        Assert.Equal(0, race.Engine.Preferences.GetInt(RewardedVideoManager.RespawnKey));
        // A read of 0 could also mean a stored zero; the key itself has to be gone, so that the
        // next race is not taken for a respawn.
        Assert.False(race.Engine.Preferences.HasKey(RewardedVideoManager.RespawnKey));
        Assert.Contains(
            "Respawned: level " + failed.Level + " goes on at " + (int)failed.Score.Distance + " m with " + failed.Score.Total + " points.",
            race.Engine.Logger.Snapshot().Select(e => e.Text));

        race.Seconds(2);
        CrashAhead(race, 30f);

        // The balance holds the whole run's cash once, not its first part twice.
        Assert.Equal(race.Handler.Run.Score.Cash, race.Engine.Preferences.GetInt(HighwayPrefs.Cash));
        Assert.True(race.Handler.Run.Score.Cash > firstCash);
        Assert.Empty(race.Errors);
    }

    [Fact]
    public void ARespawnedRunCallsNoNearMissOrHitThatItScoredBeforeTheCrash()
    {
        using var race = new RaceSceneFixture(traffic: 1);
        race.Handler.Score.AddNearMiss(oncoming: false);
        race.Handler.Score.AddKill();
        // Waiting past the combo window lets the first calls end before the crash, so a label seen
        // later could only come from the respawn.
        race.Seconds(RaceScore.ComboWindowSeconds + 0.5f);
        CrashAhead(race, 30f);

        RespawnCheckpoint.For(race.Engine).Run = race.Handler.Run;
        race.Engine.Preferences.SetInt(RewardedVideoManager.RespawnKey, 1);
        race.Engine.Scenes.Load(GameScenes.Race);
        race.Frames(2);
        // Read before the countdown, because a marker shown on loading could have faded by its
        // end.
        Assert.Equal(0f, race.Panel("hitMarker").GetComponent<TextLabel>()!.Color.A);
        race.Engine.RunThroughCountdown();
        race.Frames(2);

        // The counts carry over from the old run; only the calls on screen must not be repeated.
        Assert.Equal(1, race.Handler.Score.NearMisses);
        Assert.Equal(1, race.Handler.Score.Kills);
        Assert.Equal(0f, race.Panel("comboLabel").GetComponent<TextLabel>()!.Color.A);
    }

    /// <summary>Without the flag a race says nothing of respawns; with it and no run kept, it says so once and throws nothing.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ARaceWithNoRunToContinueStartsFreshAndThrowsNothing(bool flagged)
    {
        using var race = new RaceSceneFixture(traffic: 1);
        if (flagged)
        {
            race.Engine.Preferences.SetInt(RewardedVideoManager.RespawnKey, 1);
        }

        race.Engine.Scenes.Load(GameScenes.Race);
        race.Frames(2);
        race.Engine.RunThroughCountdown();

        Assert.Equal(flagged, race.Engine.Logger.Contains(RespawnContinuation.NoRunWarning));
        Assert.DoesNotContain(race.Engine.Logger.Snapshot(), e => e.Level == LogLevel.Exception);
        Assert.Equal(RaceState.Running, race.Handler.State);
    }

    [Fact]
    public void AStoredRespawnWithNoRunToContinueStartsAFreshRunAndClearsTheFlag()
    {
        using var race = new RaceSceneFixture(traffic: 1);
        race.Engine.Preferences.SetInt(RewardedVideoManager.RespawnKey, 1);
        race.Engine.Scenes.Load(GameScenes.Race);
        race.Frames(2);
        race.Engine.RunThroughCountdown();

        Assert.True(race.Engine.Logger.Contains(RespawnContinuation.NoRunWarning));
        Assert.Equal(0, race.Engine.Preferences.GetInt(RewardedVideoManager.RespawnKey));
        // A fresh run has covered hardly any distance yet, so under 5 m means nothing was carried
        // over.
        Assert.True(race.Handler.Run.Score.Distance < 5f);
        Assert.Equal(RaceState.Running, race.Handler.State);
    }

    [Fact]
    public void ARespawnedCarBlinksThroughTrafficForThreeSecondsThenCrashesAgain()
    {
        using var race = new RaceSceneFixture(traffic: 2);
        CrashAhead(race, 30f);
        Respawn(race);
        var handler = race.Handler;
        var car = handler.PlayerVehicle!;
        var model = car.GetComponent<ModelRenderer>()!;
        var collider = car.GetComponent<BoxCollider>()!;
        // Taken after the respawn, so it already holds the count carried over and any rise comes
        // from the ghost time.
        var misses = handler.Score.NearMisses;

        // Once the traffic is on the road: one slow vehicle right in the car's lane, one close beside it.
        race.Frames(1);
        var start = car.Transform.Position;
        var lane = race.Traffic.Properties!.LaneAt(start.X);
        var ahead = race.Traffic.Vehicles[0];
        var beside = race.Traffic.Vehicles[1];
        ahead.Respawn(lane, 1, start.Z + 12f, 5f, headlights: false);
        // The neighbour is the lane to the left, or lane 1 when the car is already in lane 0 and
        // has none there.
        beside.Respawn(lane == 0 ? 1 : lane - 1, 1, start.Z + 25f, 5f, headlights: false);
        var hidden = 0;
        var passed = false;
        var pushed = false;
        // At 60 frames a second, 160 frames are about 2.7 seconds, which ends just inside the
        // three seconds of ghost time.
        for (var frame = 0; frame < 160; frame++)
        {
            race.Frames(1);
            hidden += model.Enabled ? 0 : 1;
            passed |= car.Transform.Position.Z > ahead.Transform.Position.Z + 5f;
            // Gathered over all frames, so a vehicle knocked loose for a single frame still
            // counts.
            pushed |= ahead.Released || beside.Released;
        }

        Assert.Equal(RaceState.Running, handler.State);
        Assert.True(passed, "the car passed through the vehicle ahead");
        Assert.False(pushed, "the ghost pushed a vehicle");
        Assert.Equal(misses, handler.Score.NearMisses);
        // Blinking means hidden for part of the time: near 0 the car would never vanish, near 160
        // it would hardly be seen.
        Assert.InRange(hidden, 40, 130);
        Assert.InRange(car.Transform.Position.Y, start.Y - 0.05f, start.Y + 0.05f);

        // Up to 30 more frames reach about 3.2 seconds, so a ghost time that is clearly too long
        // fails here.
        race.Until(() => !handler.IsGhost, 30);
        Assert.True(model.Enabled);
        // The collider has to be solid again, or the crash that follows could not happen.
        Assert.False(collider.IsTrigger);
        CrashAhead(race, 30f);
        Assert.Equal(GameplayHandler.CrashReason, handler.FailReason);
    }

    [Fact]
    public void ARespawnMovesTheCarOutOfATakenLaneToTheNearestFreeOne()
    {
        using var race = new RaceSceneFixture(traffic: 2);
        var properties = race.Traffic.Properties!;
        var car = race.Handler.PlayerVehicle!;
        var lane = properties.LaneAt(car.Transform.Position.X);
        // The car's own lane is blocked 8 m ahead and the lane to the left is taken at 60 m, which
        // leaves the lane to the right as the nearest free one.
        race.Traffic.Vehicles[0].Respawn(lane, 1, car.Transform.Position.Z + 8f, 30f, headlights: false);
        race.Traffic.Vehicles[1].Respawn(lane - 1, 1, car.Transform.Position.Z + 60f, 30f, headlights: false);

        // The ghost is started directly, without a crash or reload, so the vehicles placed above
        // stay where they are.
        race.Handler.BeginRespawnGhost();
        race.Frames(1);

        Assert.Equal(lane + 1, properties.LaneAt(car.Transform.Position.X));
        Assert.True(race.Handler.IsGhost);
    }
}
