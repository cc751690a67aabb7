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
        for (var frame = 0; frame < 360; frame++)
        {
            scraping.Frames(1);
            widest = MathF.Max(widest, scraping.Car.Transform.Position.X);
            sparked |= sparks.ActiveSelf;
            scraped += scrape.IsScraping ? 1 : 0;
        }

        Assert.InRange(widest, properties.RoadWidth * 0.5f, properties.RailOffset - (GuardRail.Thickness * 0.5f));
        Assert.True(scraped > 60, "scraped " + scraped + " frames");
        Assert.True(sparked);
        Assert.Equal(RaceState.Running, scraping.Handler.State);
        Assert.True(scraping.Handler.Score.Distance < straight * 0.9f, scraping.Handler.Score.Distance + " vs " + straight);
    }

    [Fact]
    public void A_hard_hit_at_speed_costs_speed_and_bounces_back_onto_the_road()
    {
        using var race = new RaceSceneFixture(traffic: 0);
        var properties = HighwayProperties.Instance!;
        race.Car.Launch(0f, 200f / 3.6f);
        race.Engine.Input.SetKey(Key.W, true);
        race.Engine.Input.SetKey(Key.D, true);
        var scrape = race.Car.GetComponent<RailScrape>()!;

        Assert.True(race.TryUntil(() => scrape.HardHits > 0, 180), "no hard hit");
        race.Frames(2);

        Assert.True(race.Car.Speed < 200f * 0.7f, "speed " + race.Car.Speed);
        Assert.True(race.Car.Transform.Position.X < properties.RailOffset - (GuardRail.Thickness * 0.5f));
    }

    [Fact]
    public void Nothing_beyond_the_rails_scores()
    {
        using var race = new RaceSceneFixture(traffic: 0);
        race.Engine.Input.SetKey(Key.W, true);
        race.Seconds(1);
        var body = race.Car.GetComponent<Lanefire.Engine.Physics.RigidBody>()!;
        body.MovePosition(new Vector3(40f, 0f, race.Car.Transform.Position.Z));
        race.Frames(2);
        var before = race.Handler.Score.Total;

        race.Seconds(2);

        Assert.True(race.Car.Speed > 80f);
        Assert.Equal(before, race.Handler.Score.Total);
    }
}
