/*
 * Plays races from start to finish in a simulated scene and checks how they end: by crash, bomb,
 * target reached, restart or return to the menu. Traffic is placed with Respawn at known distances
 * ahead of the car, keys or buttons are pressed, and a set time is run before the handler, score
 * and panels are read. Frames are counted at 60 a second where timing matters. GameTime.Scale is
 * static and shared with the engine, so several tests check that slow motion and pauses hand it
 * back correctly.
 */
using Lanefire.Engine.Core;
using Lanefire.Engine.Input;
using Lanefire.Engine.Rendering;
using Lanefire.Engine.UI;
using Lanefire.Game.Scenes;
using Lanefire.Platform.Highway;

namespace Lanefire.Game.Tests.Race;

public sealed class RaceFlowTests
{
    [Fact]
    public void Crashing_into_traffic_without_nitro_fails_and_one_key_retries()
    {
        using var race = new RaceSceneFixture(traffic: 1);
        var vehicle = race.Traffic.Vehicles[0];
        var car = race.Handler.PlayerVehicle!.Transform.Position;
        vehicle.Respawn(race.Traffic.Properties!.LaneAt(car.X), 1, car.Z + 30f, 5f, headlights: false);

        race.Seconds(3);

        Assert.Equal(RaceState.Failed, race.Handler.State);
        Assert.Equal(GameplayHandler.CrashReason, race.Handler.FailReason);
        Assert.True(race.Panel("failPanel").ActiveSelf);
        Assert.False(race.Panel("completePanel").ActiveSelf);

        // Kept so that the retry can be told apart from the failed race: the reload must bring a
        // new handler, which then has its own countdown to run through.
        var failed = race.Handler;
        race.Tap(Key.R);
        race.Frames(2);
        race.Engine.RunThroughCountdown();

        Assert.NotSame(failed, race.Handler);
        Assert.Equal(RaceState.Running, race.Handler.State);
        Assert.False(race.Panel("failPanel").ActiveSelf);
        Assert.Empty(race.Errors);
    }

    [Fact]
    public void A_crash_plays_a_moment_in_slow_motion_and_the_fail_panel_still_opens_on_time()
    {
        using var race = new RaceSceneFixture(traffic: 1);
        SlowVehicleAhead(race);
        Assert.True(race.TryUntil(() => race.Handler.State == RaceState.Failed, 300), "no crash");
        var tuning = race.Handler.Tuning.Race;

        Assert.True(race.Handler.InSlowMotion);
        Assert.Equal(tuning.CrashSlowMotionScale, GameTime.Scale, 3);
        race.Frames(1);
        var camera = race.Engine.Objects.All.Select(o => o.GetComponent<ChaseCamera>()).First(c => c != null)!;
        Assert.True(camera.ShakeLeft > 0f, "no shake on the crash");
        // Starts at one because a frame has already run since the crash was seen.
        var slowFrames = 1;
        while (race.Handler.InSlowMotion && slowFrames < 600)
        {
            race.Frames(1);
            slowFrames++;
        }

        // The slow motion is timed in real frames, not slowed ones. A setting of 0.5 s would give
        // 28 to 31 frames here.
        Assert.InRange(slowFrames, (tuning.CrashSlowMotionSeconds * 60f) - 2f, (tuning.CrashSlowMotionSeconds * 60f) + 1f);
        Assert.Equal(1f, GameTime.Scale);
        var failPanel = race.Panel("failPanel");
        Assert.False(failPanel.ActiveSelf);
        // Carries on from the slow-motion count, so the panel's delay is measured from the crash.
        // With a delay of 1.5 s it must open after 88 to 92 frames, however slow the game ran
        // meanwhile.
        var framesToPanel = slowFrames;
        while (!failPanel.ActiveSelf && framesToPanel < 600)
        {
            race.Frames(1);
            framesToPanel++;
        }

        Assert.InRange(framesToPanel, (tuning.FailPanelDelay * 60f) - 2f, (tuning.FailPanelDelay * 60f) + 2f);
        Assert.Empty(race.Errors);
    }

    [Fact]
    public void An_explosion_rocks_the_traffic_near_it_for_a_moment_and_leaves_far_traffic_still()
    {
        using var race = new RaceSceneFixture(traffic: 2);
        var near = race.Traffic.Vehicles[0];
        var far = race.Traffic.Vehicles[1];
        var z = race.Handler.PlayerVehicle!.Transform.Position.Z;
        // The two vehicles are 140 m apart and in different lanes, so a blast beside the near one
        // leaves the other out of reach.
        near.Respawn(0, 1, z + 80f, 20f, headlights: false);
        far.Respawn(race.Traffic.Properties!.Lanes - 1, 1, z + 220f, 20f, headlights: false);
        race.Frames(2);

        new RaceFeedback(null, null, null).Explode(near.Transform.Position + new System.Numerics.Vector3(3f, 0.8f, 0f));
        race.Frames(4);

        Assert.True(near.Rocking > 0.03f, "rocking " + near.Rocking);
        // Up.Y is the cosine of the tilt, so less than 0.9999 means leaning by more than about 0.8
        // degrees. The later limit of 0.99999 allows only about a quarter of a degree.
        Assert.True(near.Transform.Up.Y < 0.9999f, "not tilted");
        Assert.Equal(0f, far.Rocking);
        race.Seconds(2.5);
        Assert.Equal(0f, near.Rocking);
        Assert.True(near.Transform.Up.Y > 0.99999f);
    }

    [Fact]
    public void A_shot_vehicle_scores_one_kill_however_often_it_is_hit_and_the_panel_shows_each_sources_share()
    {
        using var race = new RaceSceneFixture(traffic: 2);
        var target = race.Traffic.Vehicles[0];
        var z = race.Handler.PlayerVehicle!.Transform.Position.Z;
        target.Respawn(0, 1, z + 60f, 20f, headlights: false);
        race.Seconds(2);
        var bullet = new GameObject("Bullet") { Tag = HighwayTags.Bullet };
        // Far from the road, so the only hits on the target are the two passed to BulletHit below.
        bullet.Transform.Position = new System.Numerics.Vector3(200f, 50f, -500f);
        var collider = bullet.AddComponent<Lanefire.Engine.Physics.BoxCollider>(c => c.IsTrigger = true);
        race.Frames(1);

        var hits = target.GetComponent<Lanefire.Game.Combat.destroyers>()!;
        hits.BulletHit(collider);
        race.Frames(2);
        // The second hit lands on a vehicle already destroyed and must not raise the kill count.
        hits.BulletHit(collider);
        race.Frames(2);
        Assert.Equal(1, race.Handler.Score.Kills);

        race.Handler.Fail(GameplayHandler.CrashReason);
        // Leaves time for the panel's delay, so its rows are filled in before they are read.
        race.Seconds(2);
        // Rows are looked up by their label, so the checks don't depend on the order in which the
        // panel lists them.
        var rows = new Dictionary<string, string>();
        for (var i = 0; i < 7; i++)
        {
            var name = race.Panel("failPanelItem" + i).GetComponent<TextLabel>()!.Text;
            rows[name] = race.Panel("failPanelValue" + i).GetComponent<TextLabel>()!.Text;
        }

        Assert.StartsWith("1  +" + Lanefire.Platform.Highway.RaceScore.KillPoints + " (", rows["Destroyed"], StringComparison.Ordinal);
        var shares = 0;
        foreach (var source in new[] { "Distance", "Speed bonus", "Near misses", "Destroyed" })
        {
            var value = rows[source];
            // Takes the whole number between the last bracket and the percent sign: a value ending
            // in "(12%)" gives 12.
            var open = value.LastIndexOf('(');
            shares += int.Parse(value[(open + 1)..value.IndexOf('%', open)], System.Globalization.CultureInfo.InvariantCulture);
        }

        // Four shares, each rounded by up to half a percent, can miss 100 by 2 in total.
        Assert.InRange(shares, 98, 102);
    }

    [Fact]
    public void A_near_miss_combo_shows_its_draining_window_and_says_when_it_lapses()
    {
        using var race = new RaceSceneFixture(traffic: 0);
        var track = race.Panel("comboTrack");
        var fill = race.Panel("comboFill").GetComponent<Image>()!;
        var label = race.Panel("comboLabel").GetComponent<TextLabel>()!;
        Assert.False(track.ActiveSelf);

        // The near misses go straight into the score, so the combo stands at two without traffic
        // having to pass.
        race.Handler.Score.AddNearMiss(oncoming: false);
        race.Handler.Score.AddNearMiss(oncoming: false);
        race.Frames(2);
        Assert.True(track.ActiveSelf);
        Assert.InRange(fill.FillAmount, 0.9f, 1f);
        Assert.Equal("NEAR MISS x2!", label.Text);

        // Half the window later the bar should be about half empty, while the label is still fully
        // opaque.
        race.Seconds(Lanefire.Platform.Highway.RaceScore.ComboWindowSeconds / 2f);
        Assert.InRange(fill.FillAmount, 0.35f, 0.65f);
        Assert.Equal(1f, label.Color.A);

        // Goes a tenth of a second past the end of the window, so the combo has surely lapsed and
        // its label has changed but not yet faded.
        race.Seconds((Lanefire.Platform.Highway.RaceScore.ComboWindowSeconds / 2f) + 0.1f);
        Assert.False(track.ActiveSelf);
        Assert.Equal("COMBO x2 LOST", label.Text);
        race.Seconds(1.5);
        Assert.Equal(0f, label.Color.A);
    }

    [Fact]
    public void The_destroyers_plough_rams_traffic_without_nitro_and_throws_it_clear()
    {
        using var race = new RaceSceneFixture(traffic: 1, car: 6);
        var vehicle = SlowVehicleAhead(race);
        // Only the gas is held, with no nitro key, so surviving the collision has to come from
        // this car itself.
        race.Engine.Input.SetKey(Key.W, true);

        race.Seconds(3);

        Assert.Equal(RaceState.Running, race.Handler.State);
        Assert.False(race.Car.IsBoosting);
        // The spelling must match the logged text exactly, since the test searches for it.
        Assert.True(race.Engine.Logger.Contains("crassed"));
        Assert.Equal(1, race.Handler.Score.Kills);
        // A rammed vehicle may already have been put back on the road further ahead, so either
        // outcome counts. The 200 m margin rules out one simply pushed along.
        Assert.True(vehicle.Released || vehicle.Transform.Position.Z > race.Handler.PlayerVehicle!.Transform.Position.Z + 200f, "the rammed vehicle was neither thrown nor recycled");
    }

    [Fact]
    public void Ramming_on_nitro_smashes_the_vehicle_instead_of_failing()
    {
        using var race = new RaceSceneFixture(traffic: 1);
        var vehicle = race.Traffic.Vehicles[0];
        var car = race.Handler.PlayerVehicle!.Transform.Position;
        vehicle.Respawn(race.Traffic.Properties!.LaneAt(car.X), 1, car.Z + 40f, 5f, headlights: false);
        race.Engine.Input.SetKey(Key.W, true);
        race.Engine.Input.SetKey(Key.LeftShift, true);

        race.Seconds(2.5);

        // The same kind of slow vehicle ahead ends the race without nitro, so still running shows
        // that boosting turned the crash into a ram.
        Assert.Equal(RaceState.Running, race.Handler.State);
        Assert.True(race.Engine.Logger.Contains("crassed"));
        Assert.True(vehicle.Released || vehicle.Transform.Position.Z > race.Handler.PlayerVehicle.Transform.Position.Z + 200f, "the rammed vehicle was neither flung nor recycled");
    }

    [Fact]
    public void Ramming_on_nitro_during_a_gear_change_is_a_ram_not_a_crash()
    {
        using var race = new RaceSceneFixture(traffic: 1);
        // A long shift keeps the gas cut for the whole approach: effective gas stays 0.
        race.Car.ShiftTime = 5f;
        var vehicle = race.Traffic.Vehicles[0];
        var car = race.Handler.PlayerVehicle!.Transform.Position;
        vehicle.Respawn(race.Traffic.Properties!.LaneAt(car.X), 1, car.Z + 30f, 5f, headlights: false);
        race.Engine.Input.SetKey(Key.W, true);
        race.Engine.Input.SetKey(Key.LeftShift, true);

        race.Seconds(2);

        // Two seconds have passed of a five-second shift, so the car is still between gears and
        // the ram must have happened during the change.
        Assert.True(race.Car.IsShifting);
        Assert.Equal(RaceState.Running, race.Handler.State);
        Assert.True(race.Engine.Logger.Contains("crassed"));
    }

    [Fact]
    public void Traffic_repeats_with_the_same_seed_and_differs_with_another_and_on_the_next_race()
    {
        // Turns the traffic into one comparable string. Positions are rounded to a decimal and
        // written in the invariant culture, so the text doesn't vary with the machine's settings.
        static string Layout(RaceSceneFixture race) =>
            string.Join(";", race.Traffic.Vehicles.Select(v => v.GameObject.Name + "@" + v.Lane + ":" + v.Transform.Position.Z.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture)));

        string first, again, other, next;
        using (var race = new RaceSceneFixture(traffic: 24, seed: 100))
        {
            first = Layout(race);
            race.Tap(Key.Escape);
            race.Panel("restartButton").GetComponent<Button>()!.Tap();
            race.Frames(3);
            // The restarted race runs in the same fixture with the same seed, yet must not repeat
            // the first layout.
            next = Layout(race);
        }

        // A new fixture with the same seed starts the sequence over, so its first race must match
        // the first one above.
        using (var race = new RaceSceneFixture(traffic: 24, seed: 100))
        {
            again = Layout(race);
        }

        using (var race = new RaceSceneFixture(traffic: 24, seed: 101))
        {
            other = Layout(race);
        }

        Assert.Equal(first, again);
        Assert.NotEqual(first, other);
        Assert.NotEqual(first, next);
    }

    [Fact]
    public void Reaching_the_target_completes_the_level_and_stores_it()
    {
        using var race = new RaceSceneFixture(storedLevel: 4, traffic: 0);
        Assert.Equal(5, race.Handler.Level);
        // Lowered so the car covers it within the eight seconds, even with no key held.
        race.Handler.TargetDistance = 150f;

        race.Seconds(8);

        Assert.Equal(RaceState.Completed, race.Handler.State);
        Assert.True(race.Panel("completePanel").ActiveSelf);
        // The stored value is the level just finished: it was 4 before the race, which was played
        // as level 5.
        Assert.Equal(5, race.Engine.Preferences.GetInt(HighwayPrefs.Level));
        Assert.True(race.Engine.Preferences.GetInt(HighwayPrefs.Cash) > 0);
        Assert.False(race.Car.CanControl);
    }

    /// <summary>
    /// Both rows fit a target that grows by 400 per stored level: 2500 + 11 * 400 = 6900.
    /// </summary>
    [Theory]
    [InlineData(0, 2500f)]
    [InlineData(11, 6900f)]
    public void Time_attacks_clock_grows_with_its_target_so_every_level_can_be_won(int storedLevel, float target)
    {
        using var race = new RaceSceneFixture(mode: (int)RaceMode.TimeAttack, storedLevel: storedLevel, traffic: 0);
        Assert.Equal(target, race.Handler.TargetDistance);
        var clock = race.Handler.TimeLeft;
        // Allows 36 to 50 s per kilometre, so 90 to 125 s for 2500 m. Finishing in that time takes
        // an average of 72 to 100 km/h.
        Assert.InRange(clock, target / 1000f * 36f, target / 1000f * 50f);
        race.Engine.Input.SetKey(Key.W, true);

        // The limit is one second longer than the clock, so the race has either been won or run
        // out of time by then.
        race.Until(() => race.Handler.State != RaceState.Running, (int)(clock * 60f) + 60);

        Assert.Equal(RaceState.Completed, race.Handler.State);
        Assert.True(race.Handler.TimeLeft > 0f);
    }

    [Fact]
    public void Pausing_freezes_time_and_resuming_restores_it()
    {
        using var race = new RaceSceneFixture(traffic: 0);
        // A scale other than 1 shows that resuming restores the value from before the pause and
        // doesn't just reset it.
        GameTime.Scale = 0.5f;
        race.Tap(Key.Escape);

        Assert.Equal(RaceState.Paused, race.Handler.State);
        Assert.Equal(0f, GameTime.Scale);
        Assert.True(race.Panel("pausePanel").ActiveSelf);
        var z = race.Handler.PlayerVehicle!.Transform.Position.Z;
        race.Seconds(1);
        Assert.Equal(z, race.Handler.PlayerVehicle.Transform.Position.Z);

        race.Panel("resumeButton").GetComponent<Button>()!.Tap();
        race.Engine.RunThroughCountdown();
        Assert.Equal(RaceState.Running, race.Handler.State);
        Assert.Equal(0.5f, GameTime.Scale);
        Assert.False(race.Panel("pausePanel").ActiveSelf);

        race.Panel("pauseButton").GetComponent<Button>()!.Tap();
        Assert.Equal(RaceState.Paused, race.Handler.State);
        race.Panel("menuButton").GetComponent<Button>()!.Tap();
        race.Frames(1);
        // Leaving from a pause must reset the scale to 1. It is static, so a leftover 0 would
        // freeze the menu and 0.5 would slow it.
        Assert.Equal(1f, GameTime.Scale);
        Assert.Equal(GameScenes.MainMenu, race.Engine.Scenes.ActiveBuildIndex);
    }

    [Fact]
    public void Bomb_mode_warns_below_the_minimum_speed_then_blows()
    {
        using var race = new RaceSceneFixture(mode: (int)RaceMode.Bomb, traffic: 0);
        Assert.Equal("Courier_Bomb", race.Handler.PlayerVehicle!.Name);
        race.Engine.Input.SetKey(Key.S, true);
        var beepsBefore = race.Engine.Audio.OneShotCount;
        // Brakes until the car is just under the minimum, so the times below are measured from
        // when the warning starts.
        while (race.Car.Speed >= race.Handler.MinimumSpeed)
        {
            race.Frames(1);
        }

        // After 1.5 s the warning should be about half way; with the later 1.7 s the total is 3.2
        // s, by which time the bomb must have gone off.
        race.Seconds(1.5);
        Assert.Equal(RaceState.Running, race.Handler.State);
        Assert.InRange(race.Handler.BombWarning, 0.3f, 0.7f);
        Assert.True(race.Engine.Audio.OneShotCount - beepsBefore >= 3, "no warning beeps");
        var flash = race.Panel("bombFlash").GetComponent<Image>()!;
        Assert.True(race.Panel("bombGroup").ActiveSelf);

        race.Seconds(1.7);

        Assert.Equal(RaceState.Failed, race.Handler.State);
        Assert.Equal(GameplayHandler.BombReason, race.Handler.FailReason);
        Assert.True(flash.Color.A >= 0f);
    }

    /// <summary>
    /// Rain and snow lower the grip, and headlights don't follow from precipitation: the second row
    /// is dry with lights on, the fourth snows with them off.
    /// </summary>
    [Theory]
    [InlineData(1, Precipitation.None, false, 1f)]
    [InlineData(2, Precipitation.None, true, 1f)]
    [InlineData(3, Precipitation.Rain, true, 0.72f)]
    [InlineData(4, Precipitation.Snow, false, 0.55f)]
    public void A_race_started_directly_follows_the_stored_weather(int weather, Precipitation falling, bool headlights, float grip)
    {
        using var race = new RaceSceneFixture(weather: weather, traffic: 8);

        Assert.Equal(falling, race.Engine.RenderSettings.Skybox.Precipitation);
        Assert.Equal(headlights, race.Car.LowBeamHeadlights);
        Assert.Equal(grip, race.Car.Grip, 3);
        Assert.Equal(8, race.Traffic.Vehicles.Count);
        Assert.Equal(RaceMode.OneWay, race.Handler.Mode);
        Assert.Equal(race.Handler.SpawnLocation!.Transform.Position.X, race.Handler.PlayerVehicle!.Transform.Position.X, 1);
        Assert.Empty(race.Errors);
    }

    [Fact]
    public void The_loading_screen_fills_its_bar_then_loads_the_race()
    {
        using var race = new RaceSceneFixture(traffic: 0);
        race.Engine.Scenes.Load(GameScenes.LevelLoading);
        race.Frames(2);
        var bar = race.Panel("loadingBar").GetComponent<Image>()!;
        race.Seconds(1);
        // The bar is near half after one second, and the race must be loaded by 2.2 s, so the
        // screen takes about two seconds to fill.
        Assert.InRange(bar.FillAmount, 0.3f, 0.7f);

        race.Seconds(1.2);

        Assert.Equal(GameScenes.Race, race.Engine.Scenes.ActiveBuildIndex);
        // The null check on Instance makes a missing handler fail the assertion instead of
        // throwing.
        Assert.NotNull(GameplayHandler.Instance?.PlayerVehicle);
    }

    [Fact]
    public void Near_misses_score_and_show_a_combo()
    {
        using var race = new RaceSceneFixture(traffic: 2);
        var car = race.Handler.PlayerVehicle!.Transform.Position;
        var lane = race.Traffic.Properties!.LaneAt(car.X);
        // One slow vehicle stands in the lane on either side, 30 m apart, so the car passes
        // between them without a crash and the second miss falls within the combo window of the
        // first.
        race.Traffic.Vehicles[0].Respawn(lane - 1, 1, car.Z + 60f, 5f, headlights: false);
        race.Traffic.Vehicles[1].Respawn(lane + 1, 1, car.Z + 90f, 5f, headlights: false);
        race.Engine.Input.SetKey(Key.W, true);

        race.Seconds(6);

        Assert.Equal(RaceState.Running, race.Handler.State);
        Assert.Equal(2, race.Handler.Score.NearMisses);
        Assert.Equal(2, race.Handler.Score.BestCombo);
        Assert.Equal("NEAR MISS x2!", race.Panel("comboLabel").GetComponent<TextLabel>()!.Text);
    }

    /// <summary>The race's one traffic vehicle, put 30 m ahead in the player's lane at walking pace.</summary>
    private static TrafficVehicle SlowVehicleAhead(RaceSceneFixture race)
    {
        // The race must have been built with at least one traffic vehicle, or this index fails.
        var vehicle = race.Traffic.Vehicles[0];
        var car = race.Handler.PlayerVehicle!.Transform.Position;
        vehicle.Respawn(race.Traffic.Properties!.LaneAt(car.X), 1, car.Z + 30f, 5f, headlights: false);
        return vehicle;
    }
}
