using Lanefire.Game.Rewarded;
using Lanefire.Game.Scenes;
using Lanefire.Game.Tests.Race;
using Lanefire.Platform.Highway;

namespace Lanefire.Game.Tests.Rewarded;

public sealed class RespawnContinuationTests
{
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
        var failed = race.Handler.Run;
        var firstCash = race.Engine.Preferences.GetInt(HighwayPrefs.Cash);
        Assert.True(failed.Score.Distance > 50f);
        Assert.Equal(failed.CashEarned, firstCash);

        Respawn(race);

        var run = race.Handler.Run;
        Assert.NotSame(failed, run);
        Assert.Equal(RaceState.Running, run.State);
        Assert.Equal(3, run.Level);
        Assert.Equal(failed.TargetDistance, run.TargetDistance);
        Assert.True(run.Score.Distance >= failed.Score.Distance);
        Assert.True(run.Score.Total >= failed.Score.Total);
        Assert.Equal(0, race.Engine.Preferences.GetInt(RewardedVideoManager.RespawnKey));
        Assert.False(race.Engine.Preferences.HasKey(RewardedVideoManager.RespawnKey));

        race.Seconds(2);
        CrashAhead(race, 30f);

        // The balance holds the whole run's cash once, not its first part twice.
        Assert.Equal(race.Handler.Run.Score.Cash, race.Engine.Preferences.GetInt(HighwayPrefs.Cash));
        Assert.True(race.Handler.Run.Score.Cash > firstCash);
        Assert.Empty(race.Errors);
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
        Assert.True(race.Handler.Run.Score.Distance < 5f);
        Assert.Equal(RaceState.Running, race.Handler.State);
    }
}
