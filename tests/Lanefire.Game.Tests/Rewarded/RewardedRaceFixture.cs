using Lanefire.Engine.Core;
using Lanefire.Engine.UI;
using Lanefire.Game.Ads;
using Lanefire.Game.AdSettings;
using Lanefire.Game.Race;
using Lanefire.Game.Rewarded;
using Lanefire.Game.Scenes;
using Lanefire.Platform.Ads;
using Lanefire.Platform.Highway;

namespace Lanefire.Game.Tests.Rewarded;

/// <summary>
/// The game's scenes behind a small first scene that holds the ad record, the ad starter and the
/// rewarded controller with test ads on both networks; <see cref="Race"/> then opens the race.
/// </summary>
public sealed class RewardedRaceFixture : TestEngine
{
    private const int Boot = 9;

    public RewardedRaceFixture(string order = "AU", bool noFill = false)
    {
        GameSetup.Install(Engine);
        Engine.Scenes.Register(Boot, "Boot", () =>
        {
            new GameObject("AdsDataManager").AddComponent<AdsDataManager>(d => RewardedFixture.TestAds(d, order));
            new GameObject("AdsStarter").AddComponent<AdsStarter>();
            new GameObject("RewardedVideoController").AddComponent<RewardedVideoController>(c => c.OnAdClosedEvent.AddListener(c.RequestRewardedVideos));
        });
        AdSimulation.For(Engine).NoFill = noFill;
        Engine.SetService(new RaceSceneOptions { TrafficCount = 1 });
        Engine.Start(Boot);
        Frames(1);
        AdsStarter.Instance!.InitAds();
        Seconds(1.5);
        Engine.Scenes.Load(GameScenes.Race);
        Frames(2);
        Engine.RunThroughCountdown();
    }

    public GameplayHandler Handler => GameplayHandler.Instance!;

    public RewardedVideoController Controller => RewardedVideoController.Instance!;

    public FullScreenAdHost Screens => FullScreenAdHost.For(Engine);

    public int Cash => Engine.Preferences.GetInt(HighwayPrefs.Cash);

    public RewardedOfferButton Offer(string name) => Engine.Objects.All.First(o => o.Name == name).GetComponent<RewardedOfferButton>()!;

    public Button OfferButton(string name) => Offer(name).Button!;

    /// <summary>Completes the level at once: the run's target is what it has driven so far.</summary>
    public void Complete()
    {
        Seconds(2);
        Handler.TargetDistance = 1f;
        Until(() => Handler.State == RaceState.Completed, 120);
        Frames(2);
    }
}
