using Lanefire.Engine.Core;
using Lanefire.Game.Rewarded;
using Lanefire.Platform.Ads.Secondary;

namespace Lanefire.Game.Tests.Rewarded;

/// <summary>A rewarded video watched to its end pays once, whatever scene changes come between its end and its report.</summary>
public sealed class RewardAcrossScenesTests : IDisposable
{
    private const int SceneWithoutManager = 2;
    private readonly RewardedFixture game = new() { WithController = false };

    public RewardAcrossScenesTests() =>
        game.Engine.Scenes.Register(SceneWithoutManager, "NoManager", static () => new GameObject("loadingScreen"));

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Steps: F the player finishes the video; M the scene with a manager loads again; N a scene
    /// without one loads; R the network reports the rewarded placement finished (again); "." a frame.
    /// </summary>
    [Theory]
    [InlineData("UA", "F..")]
    [InlineData("UA", "FM..")]
    [InlineData("UA", "F.M..")]
    [InlineData("UA", "FN...M..")]
    [InlineData("UA", "FMN..M..")]
    [InlineData("UA", "FM..R.")]
    [InlineData("UA", "FN..R.M..R.")]
    [InlineData("AU", "FM..")]
    [InlineData("AU", "FN...M..")]
    public void AFinishedVideoPaysOnceAcrossSceneChanges(string order, string steps)
    {
        game.Order = order;
        game.Start();
        game.Engine.Preferences.SetInt("Cash", 1200);
        game.Manager.ShowAd(RewardedVideoManager.CashReward);
        Assert.NotNull(game.Shown);

        foreach (var step in steps)
        {
            switch (step)
            {
                case 'F':
                    game.Screens.Finish();
                    break;
                case 'M':
                    game.Engine.Scenes.Load(RewardedFixture.AdsScene);
                    break;
                case 'N':
                    game.Engine.Scenes.Load(SceneWithoutManager);
                    break;
                case 'R':
                    foreach (var listener in SecondaryAdNetwork.Current.Listeners.ToArray())
                    {
                        listener.OnFinish(RewardedFixture.RewardedPlacement, ShowResult.Finished);
                    }

                    break;
                default:
                    game.Engine.RunFrames(1);
                    break;
            }
        }

        Assert.Equal(1200 + RewardedVideoManager.CashAmount, game.Cash);
        Assert.False(RewardedVideoManager.IsRewardPending);
    }

    /// <summary>Heard while no manager listens, a rewarded placement that did not finish, or another placement that did, earns nothing.</summary>
    [Theory]
    [InlineData(RewardedFixture.RewardedPlacement, ShowResult.Skipped)]
    [InlineData(RewardedFixture.RewardedPlacement, ShowResult.Failed)]
    [InlineData("pauseInterstitial", ShowResult.Finished)]
    public void AReportOfNoRewardHeardBetweenScenesPaysNothingInTheNext(string placement, ShowResult result)
    {
        game.Order = "UA";
        game.Start();
        game.Engine.Preferences.SetInt("Cash", 1200);
        game.Manager.ShowAd(RewardedVideoManager.CashReward);
        game.Engine.Scenes.Load(SceneWithoutManager);
        game.Engine.RunFrames(2);

        foreach (var listener in SecondaryAdNetwork.Current.Listeners.ToArray())
        {
            listener.OnFinish(placement, result);
        }

        game.Engine.Scenes.Load(RewardedFixture.AdsScene);
        game.Engine.RunFrames(2);

        Assert.Equal(1200, game.Cash);
    }
}
