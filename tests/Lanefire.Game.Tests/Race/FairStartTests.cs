/*
 * Drives a race scene through RaceSceneFixture and reads back the handler's state, the countdown
 * label and the cash balance. Two tests check that the car holds still while the state is
 * Countdown, once at the start and once on resuming. The other two quit the engine, mid-run and
 * after a crash, to check when a race's cash is banked. The order of steps matters, because
 * positions and balances read earlier are the baselines for later checks.
 */
using System.Numerics;
using Lanefire.Engine.Input;
using Lanefire.Engine.UI;
using Lanefire.Game.Race;
using Lanefire.Platform.Highway;

namespace Lanefire.Game.Tests.Race;

/// <summary>The 3-2-1 before a race and after a pause, and a race closed while it runs.</summary>
public sealed class FairStartTests
{
    /// <summary>
    /// ToArray copies the positions out, so a later call can be compared with this snapshot element
    /// by element.
    /// </summary>
    private static Vector3[] TrafficPositions(RaceSceneFixture race) => race.Traffic.Vehicles.Select(v => v.Transform.Position).ToArray();

    /// <summary>
    /// A hidden label counts as empty text, whatever string it still holds.
    /// </summary>
    private static string Shown(RaceSceneFixture race) =>
        race.Panel("countdownLabel").ActiveSelf ? race.Panel("countdownLabel").GetComponent<TextLabel>()!.Text : string.Empty;

    [Fact]
    public void TheRaceHoldsStillForTheCountdownAndTheCarIsLaunchedAtGo()
    {
        using var race = new RaceSceneFixture(traffic: 8, throughCountdown: false);
        var car = race.Handler.PlayerVehicle!;
        var body = car.GetComponent<Lanefire.Engine.Physics.RigidBody>()!;
        var start = car.Transform.Position;
        var traffic = TrafficPositions(race);
        Assert.Equal(RaceState.Countdown, race.Handler.State);
        Assert.Equal("3", Shown(race));

        // Gas and nitro held through the count change nothing until GO.
        race.Engine.Input.SetKey(Key.W, true);
        race.Engine.Input.SetKey(Key.LeftShift, true);
        race.Seconds(1.5);
        Assert.Equal("2", Shown(race));
        race.Seconds(1.4);

        Assert.Equal(RaceState.Countdown, race.Handler.State);
        Assert.Equal("1", Shown(race));
        Assert.Equal(start, car.Transform.Position);
        Assert.Equal(Vector3.Zero, body.Velocity);
        Assert.Equal(traffic, TrafficPositions(race));
        Assert.Equal(0f, race.Handler.Score.Distance);

        // The count has run 2.9 s of its 3 s, so about 6 frames at 60 a second remain; 12 leaves a
        // margin.
        race.Until(() => race.Handler.State == RaceState.Running, 12);
        Assert.Equal(CountdownDisplay.GoText, Shown(race));
        Assert.Equal(1f, race.Engine.Clock.Scale);
        // The launch speed must be there on the first running frame, not built up from rest by the
        // gas.
        Assert.InRange(body.Velocity.Z, (race.Handler.MinimumSpeed / 1.75f) - 0.5f, 60f);

        race.Seconds(1);
        Assert.True(car.Transform.Position.Z > start.Z + 20f);
        Assert.Equal(string.Empty, Shown(race));
    }

    [Fact]
    public void ResumingCountsDownAgainAndAPauseDuringTheCountHoldsIt()
    {
        using var race = new RaceSceneFixture(traffic: 0);
        race.Seconds(1);
        race.Tap(Key.Escape);
        Assert.Equal(RaceState.Paused, race.Handler.State);

        race.Tap(Key.Escape);
        var car = race.Handler.PlayerVehicle!;
        var z = car.Transform.Position.Z;
        Assert.Equal(RaceState.Countdown, race.Handler.State);
        Assert.False(race.Panel("pausePanel").ActiveSelf);
        race.Seconds(1);
        Assert.Equal(z, car.Transform.Position.Z);

        // Esc in the count pauses again; resuming starts the count afresh.
        race.Tap(Key.Escape);
        Assert.Equal(RaceState.Paused, race.Handler.State);
        race.Seconds(5);
        Assert.Equal(z, car.Transform.Position.Z);
        race.Panel("resumeButton").GetComponent<Button>()!.Tap();
        var frames = 0;
        while (race.Handler.State != RaceState.Running && frames < 400)
        {
            race.Frames(1);
            frames++;
        }

        // A full 3 s count is 180 frames. Had the pause kept the second already counted, only
        // about 120 would be needed.
        Assert.InRange(frames, 179, 181);
        Assert.Equal(z, car.Transform.Position.Z);
        race.Seconds(0.5);
        Assert.True(car.Transform.Position.Z > z + 5f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ARaceClosedMidRunBanksItsCashWithoutThePanelOrItsAd(bool paused)
    {
        using var race = new RaceSceneFixture(traffic: 0);
        race.Seconds(8);
        if (paused)
        {
            race.Handler.Pause();
        }

        // Read before quitting and compared with the whole balance, so the balance has to start at
        // zero for this to hold.
        var cash = race.Handler.Score.Cash;
        Assert.True(cash > 0);

        race.Engine.Quit();

        Assert.Equal(cash, RaceCash.Balance);
        Assert.False(race.Panel("failPanel").ActiveSelf);
        Assert.True(race.Engine.Logger.Contains("Race closed mid-run: " + cash + " cash banked."));
    }

    [Fact]
    public void ClosingAfterACrashBanksNothingMore()
    {
        using var race = new RaceSceneFixture(traffic: 1);
        var car = race.Handler.PlayerVehicle!.Transform.Position;
        race.Traffic.Vehicles[0].Respawn(race.Traffic.Properties!.LaneAt(car.X), 1, car.Z + 30f, 5f, headlights: false);
        race.Until(() => race.Handler.State == RaceState.Failed, 600);
        // The crash has already settled the cash, so this balance is the baseline that quitting
        // must leave unchanged.
        var banked = RaceCash.Balance;

        race.Engine.Quit();

        Assert.Equal(banked, RaceCash.Balance);
    }
}
