namespace Lanefire.Platform.Ads.Secondary;

/// <summary>Hears about every placement of the network. Called on the main thread, later than the call that caused it.</summary>
public interface ISecondaryAdsListener
{
    void OnReady(string placementId);

    void OnError(string message);

    void OnStart(string placementId);

    void OnFinish(string placementId, ShowResult result);
}
