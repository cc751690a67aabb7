namespace Lanefire.Platform.Ads.Secondary;

/// <summary>One show of a placement: turns what the player did on the ad screen into a show result.</summary>
internal sealed class SecondaryShow(SecondaryAdNetwork network, string placementId, Action<ShowResult>? finished) : IFullScreenAdClient
{
    public void OnRewardEarned()
    {
        // The reward is reported with the finished result when the ad closes.
    }

    public void OnEnded(AdShowOutcome outcome, string message)
    {
        var result = outcome switch
        {
            AdShowOutcome.Finished => ShowResult.Finished,
            AdShowOutcome.Skipped => ShowResult.Skipped,
            _ => ShowResult.Failed,
        };
        network.Ended(placementId, result, finished, message);
    }
}
