namespace Lanefire.Platform.Ads;

/// <summary>How a full-screen ad left the screen.</summary>
public enum AdShowOutcome
{
    /// <summary>Closed after it had played out (an interstitial closed by the player counts as finished).</summary>
    Finished,

    /// <summary>Closed before a rewarded countdown ended, or dismissed early.</summary>
    Skipped,

    /// <summary>Could not be shown, or broke while on screen.</summary>
    Failed,
}
