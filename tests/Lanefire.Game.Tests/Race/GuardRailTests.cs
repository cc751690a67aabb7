/*
 * Checks how the guard rail limits the car, slows it, and sets off sparks, squeal and camera
 * shake, and where on the road points count. Tests either steer into the rail with keys held for a
 * set time, launch the car at speed, or place it with MovePosition. RailScrape reports the
 * contact, while the handler's score shows whether driving there paid. Score baselines are read
 * after the car has been placed, so that points from the approach don't count.
 */
using System.Numerics;
using Lanefire.Engine.Input;
using Lanefire.Platform.Highway;

namespace Lanefire.Game.Tests.Race;

public sealed class GuardRailTests
{
    [Fact]
    public void Steering_into_the_rail_scrapes_along_it_slower_with_sparks_and_never_past_it()
    {
        float straight;
        // The baseline run is disposed before the scraping run starts, and
        // HighwayProperties.Instance is read only once the second scene exists.
        using (var race = new RaceSceneFixture(traffic: 0))
        {
            race.Engine.Input.SetKey(Key.W, true);
            race.Seconds(6);
            straight = race.Handler.Score.Distance;
        }

        using var scraping = new RaceSceneFixture(traffic: 0);
        var properties = HighwayProperties.Instance!;
        var scrape = scraping.Car.GetComponent<RailScrape>()!;
        var sparks = scrape.Sparks!;
        scraping.Engine.Input.SetKey(Key.W, true);
        scraping.Engine.Input.SetKey(Key.D, true);
        var widest = 0f;
        var sparked = false;
        var scraped = 0;
        // 360 frames are 6 s at 60 a second, the same time as the straight run, so the two
        // distances can be compared.
        for (var frame = 0; frame < 360; frame++)
        {
            scraping.Frames(1);
            // Steering with D moves the car towards positive X, so the largest X is its closest
            // approach to that rail.
            widest = MathF.Max(widest, scraping.Car.Transform.Position.X);
            sparked |= sparks.ActiveSelf;
            scraped += scrape.IsScraping ? 1 : 0;
        }

        // The lower bound proves the car left the lanes; the upper one is the rail's road-side
        // face, half a thickness in from its centre line.
        Assert.InRange(widest, properties.RoadWidth * 0.5f, properties.RailOffset - (GuardRail.Thickness * 0.5f));
        Assert.True(scraped > 60, "scraped " + scraped + " frames");
        Assert.True(sparked);
        Assert.Equal(RaceState.Running, scraping.Handler.State);
        Assert.True(scraping.Handler.Score.Distance < straight * 0.9f, scraping.Handler.Score.Distance + " vs " + straight);
    }

    [Fact]
    public void A_car_pinned_nose_first_against_the_rail_steers_away_on_the_gas()
    {
        using var race = new RaceSceneFixture(traffic: 0);
        var input = race.Engine.Input;
        input.SetKey(Key.W, true);
        input.SetKey(Key.A, true);
        // Six seconds of steering one way is meant to leave the car against the rail; the single
        // second of D must then be enough to free it.
        race.Seconds(6);
        input.SetKey(Key.A, false);
        input.SetKey(Key.D, true);
        race.Seconds(1);
        input.SetKey(Key.D, false);
        race.Seconds(4);

        // A car still stuck on the rail could not reach this speed, so speed stands in for having
        // got away.
        Assert.True(race.Car.Speed > 60f, "speed " + race.Car.Speed);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Running_along_the_rail_keeps_the_cars_speed_but_scores_nothing_past_the_traffic(int mode)
    {
        using var race = new RaceSceneFixture(mode: mode, seed: 1);
        var properties = HighwayProperties.Instance!;
        // A short target makes the state check meaningful: 15 s at 120 km/h is about 500 m, enough
        // to complete the race if that distance counted.
        race.Handler.TargetDistance = 400f;
        var body = race.Car.GetComponent<Lanefire.Engine.Physics.RigidBody>()!;
        // Works inwards from the rail's centre line to its face, then to where the car's centre
        // sits beside it. The sign is flipped below to use the rail on the negative X side.
        var touching = properties.RailOffset - (GuardRail.Thickness * 0.5f) - 0.95f;
        body.MovePosition(new Vector3(-touching, 0f, race.Car.Transform.Position.Z));
        race.Frames(2);
        // Taken after the move has had two frames to settle, so only points earned along the rail
        // could change it.
        var before = race.Handler.Score.Total;
        race.Engine.Input.SetKey(Key.W, true);

        race.Seconds(15);

        Assert.True(race.Car.Speed > 120f, "speed " + race.Car.Speed + " at x " + race.Car.Transform.Position.X);
        Assert.Equal(RaceState.Running, race.Handler.State);
        Assert.Equal(before, race.Handler.Score.Total);
    }

    [Fact]
    public void A_hard_hit_at_speed_costs_speed_and_bounces_back_onto_the_road()
    {
        using var race = new RaceSceneFixture(traffic: 0);
        var properties = HighwayProperties.Instance!;
        // Launch takes metres per second while Speed reads in km/h: 200 / 3.6 is about 55.6 m/s.
        race.Car.Launch(0f, 200f / 3.6f);
        race.Engine.Input.SetKey(Key.W, true);
        race.Engine.Input.SetKey(Key.D, true);
        var scrape = race.Car.GetComponent<RailScrape>()!;

        Assert.True(race.TryUntil(() => scrape.HardHits > 0, 180), "no hard hit");
        race.Frames(2);

        // At least 30 percent of the launch speed must be gone, so below 140 km/h even with the
        // gas still held.
        Assert.True(race.Car.Speed < 200f * 0.7f, "speed " + race.Car.Speed);
        Assert.True(race.Car.Transform.Position.X < properties.RailOffset - (GuardRail.Thickness * 0.5f));
    }

    [Fact]
    public void A_hard_hit_shakes_the_chase_camera_briefly()
    {
        using var race = new RaceSceneFixture(traffic: 0);
        var camera = race.Engine.Objects.All.Select(o => o.GetComponent<ChaseCamera>()).First(c => c != null)!;
        var scrape = race.Car.GetComponent<RailScrape>()!;
        race.Seconds(1);
        // Shows the camera is calm in ordinary driving, so the shake measured later comes from the
        // hit.
        Assert.Equal(0f, camera.ShakeLeft);

        race.Car.Launch(0f, 200f / 3.6f);
        race.Engine.Input.SetKey(Key.W, true);
        race.Engine.Input.SetKey(Key.D, true);
        Assert.True(race.TryUntil(() => scrape.HardHits > 0, 180), "no hard hit");
        race.Frames(2);
        Assert.True(camera.ShakeLeft > 0.2f, "shake " + camera.ShakeLeft);

        race.Seconds(1);
        Assert.Equal(0f, camera.ShakeLeft);
    }

    [Fact]
    public void Pressing_on_the_rail_squeals_and_the_squeal_stops_once_the_car_pulls_away()
    {
        using var race = new RaceSceneFixture(traffic: 0);
        var scrape = race.Car.GetComponent<RailScrape>()!;
        var squeal = scrape.Squeal!;
        race.Seconds(0.5);
        Assert.False(squeal.IsPlaying);

        race.Engine.Input.SetKey(Key.W, true);
        race.Engine.Input.SetKey(Key.D, true);
        // Both conditions must be true on the same frame, within 360 frames or 6 s, which ties the
        // sound to the contact.
        Assert.True(race.TryUntil(() => scrape.IsScraping && squeal.IsPlaying, 360), "no squeal");
        Assert.True(squeal.Volume > 0f);

        // Steering away for 1.5 s breaks the contact; the keys are then released for half a second
        // before the silence is checked.
        race.Engine.Input.SetKey(Key.D, false);
        race.Engine.Input.SetKey(Key.A, true);
        race.Seconds(1.5);
        race.Engine.Input.SetKey(Key.A, false);
        race.Seconds(0.5);
        Assert.False(scrape.IsScraping);
        Assert.False(squeal.IsPlaying);
    }

    [Fact]
    public void Nothing_beyond_the_rails_scores()
    {
        using var race = new RaceSceneFixture(traffic: 0);
        race.Engine.Input.SetKey(Key.W, true);
        race.Seconds(1);
        var body = race.Car.GetComponent<Lanefire.Engine.Physics.RigidBody>()!;
        // The car is placed beyond the rail directly, because steering there would be stopped by
        // it.
        body.MovePosition(new Vector3(40f, 0f, race.Car.Transform.Position.Z));
        race.Frames(2);
        var before = race.Handler.Score.Total;

        race.Seconds(2);

        // Proves the car was really travelling, so the unchanged score is not just that of a car
        // standing still.
        Assert.True(race.Car.Speed > 80f);
        Assert.Equal(before, race.Handler.Score.Total);
    }

    [Theory]
    [InlineData(false, RaceScore.KillPoints)]
    [InlineData(true, 0)]
    public void A_destroyed_car_scores_only_while_the_player_is_on_the_lanes(bool onTheShoulder, int points)
    {
        using var race = new RaceSceneFixture(traffic: 0);
        race.Engine.Input.SetKey(Key.W, true);
        race.Seconds(1);
        if (onTheShoulder)
        {
            var properties = race.Traffic.Properties!;
            var body = race.Car.GetComponent<Lanefire.Engine.Physics.RigidBody>()!;
            // Half the sum of both widths is the middle of the shoulder. With a road 12 wide and a
            // shoulder of 2 it gives 7, one past the lane edge at 6.
            body.MovePosition(new Vector3((properties.RoadWidth + properties.ShoulderWidth) * 0.5f, 0f, race.Car.Transform.Position.Z));
            race.Frames(2);
            Assert.True(properties.IsOnRoad(race.Car.Transform.Position.X) && !properties.IsOnLanes(race.Car.Transform.Position.X));
        }

        // No frame runs between this reading and the second one, so distance points can't mix with
        // those of the kill.
        var before = race.Handler.Score.Total;
        race.Handler.ScoreKill();

        Assert.Equal(RaceState.Running, race.Handler.State);
        Assert.Equal(points, race.Handler.Score.Total - before);
    }
}
