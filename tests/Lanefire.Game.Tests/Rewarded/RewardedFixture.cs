using Lanefire.Engine.Core;
using Lanefire.Engine.Storage;
using Lanefire.Game.Ads;
using Lanefire.Game.AdSettings;
using Lanefire.Game.Rewarded;
using Lanefire.Platform.Ads;
using Lanefire.Platform.Ads.Primary;
using Lanefire.Platform.Ads.Secondary;

namespace Lanefire.Game.Tests.Rewarded;

/// <summary>
/// A first scene with the ad record, the ad starter and the rewarded controller (all kept), then a
/// scene with the manager, test ads on both networks; build index 3 is a stand-in that notes the
/// stored "ReSpawn" when it loads.
/// </summary>
public sealed class RewardedFixture : TestEngine
{
    public const int BootScene = 0;
    public const int AdsScene = 1;
    public const string RewardedPlacement = "rewardedVideo";

    public RewardedFixture()
    {
        Engine.Scenes.Register(BootScene, "Boot", () =>
        {
            new GameObject("AdsDataManager").AddComponent<AdsDataManager>(Configure);
            new GameObject("AdsStarter").AddComponent<AdsStarter>();
            if (WithController)
            {
                new GameObject("RewardedVideoController").AddComponent<RewardedVideoController>();
            }
        });
        Engine.Scenes.Register(AdsScene, "Rewarded", () => new GameObject("RewardedVideoManager").AddComponent<RewardedVideoManager>());
        Engine.Scenes.Register(RewardedVideoManager.RespawnBuildIndex, "RespawnTarget", () =>
        {
            RespawnFlagAtLoad = Preferences.GetInt(RewardedVideoManager.RespawnKey);
            new GameObject("raceStandIn");
        });
    }

    public bool WithController { get; set; } = true;

    public string Order { get; set; } = "AU";

    public bool PrimaryFills { get; set; } = true;

    public bool SecondaryFills { get; set; } = true;

    public bool RewardedOn { get; set; } = true;

    /// <summary>"ReSpawn" as the respawn scene saw it while it was being built; null until it loads.</summary>
    public int? RespawnFlagAtLoad { get; private set; }

    public AdsDataManager Data => AdsDataManager.Instance!;

    public LoadedAds Loaded => LoadedAds.For(Engine);

    public RewardedVideoManager Manager => RewardedVideoManager.Instance!;

    public RewardedVideoController Controller => RewardedVideoController.Instance!;

    public FullScreenAdHost Screens => FullScreenAdHost.For(Engine);

    public RewardBasedVideoAd LegacyVideo => Loaded.rewardBasedVideoAd!;

    /// <summary>Kind of the full-screen ad on screen ("rewarded", "legacy-video", "secondary:…"), or null.</summary>
    public string? Shown => Screens.Current?.Kind;

    public int Cash => Engine.Preferences.GetInt("Cash");

    public bool Logged(string text) => Engine.Logger.Contains(text);

    /// <summary>Starts both networks, runs until every ad has answered its load, then opens the manager's scene.</summary>
    public void Start()
    {
        Engine.Start(BootScene);
        Engine.RunFrames(1);
        AdsStarter.Instance!.InitAds();
        Engine.RunSeconds(1.5);
        Engine.Scenes.Load(AdsScene);
        Engine.RunFrames(2);
    }

    /// <summary>The network reports the legacy video's events in the order given: R reward, C close.</summary>
    public void LegacyReports(string events)
    {
        var client = (IFullScreenAdClient)LegacyVideo;
        foreach (var e in events)
        {
            if (e == 'R')
            {
                client.OnRewardEarned();
            }
            else
            {
                client.OnEnded(AdShowOutcome.Skipped, string.Empty);
            }

            Engine.RunFrames(2);
        }
    }

    public void SecondaryReports(string placement, ShowResult result)
    {
        ((ISecondaryAdsListener)Manager).OnFinish(placement, result);
        Engine.RunFrames(1);
    }

    /// <summary>Test ads on both networks: every rewarded id fills, in the given order.</summary>
    public static void TestAds(AdsDataManager d, string order)
    {
        d.secondaryAppID = "4821730";
        d.secondaryTestMode = true;
        d.primaryTestMode_TestAdUnits = true;
        d.RewardedAdsOnOff = true;
        d.RewardedAds = order;
        d.secondaryVideoID = "video";
        d.secondaryRewardedID = RewardedPlacement;
        d.PrimaryRewardedID = PrimaryAdUnits.TestRewardedId;
    }

    private void Configure(AdsDataManager d)
    {
        TestAds(d, Order);
        d.RewardedAdsOnOff = RewardedOn;
        d.secondaryRewardedID = SecondaryFills ? RewardedPlacement : "notOnTheDashboard";

        // An id the network rejects stands for an ad that never fills.
        d.PrimaryRewardedID = PrimaryFills ? PrimaryAdUnits.TestRewardedId : string.Empty;
        d.primaryRewardedTestId = PrimaryFills ? PrimaryAdUnits.TestRewardedId : string.Empty;
    }
}
