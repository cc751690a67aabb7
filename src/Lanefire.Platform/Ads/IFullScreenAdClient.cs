namespace Lanefire.Platform.Ads;

/// <summary>The ad object behind a full-screen ad screen; the host tells it what the player did.</summary>
public interface IFullScreenAdClient
{
    /// <summary>A rewarded countdown has run out (or a script finished the ad): the reward is earned.</summary>
    void OnRewardEarned();

    /// <summary>The screen has gone. <paramref name="message"/> says why when <paramref name="outcome"/> is Failed.</summary>
    void OnEnded(AdShowOutcome outcome, string message);
}
