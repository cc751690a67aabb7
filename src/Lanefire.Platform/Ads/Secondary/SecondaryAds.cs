namespace Lanefire.Platform.Ads.Secondary;

/// <summary>The secondary ad network's entry points for the running engine: placements shown by id.</summary>
public static class SecondaryAds
{
    public static void Initialize(string gameId, bool testMode) => SecondaryAdNetwork.Current.Initialize(gameId, testMode);

    public static bool IsInitialized => SecondaryAdNetwork.Current.IsInitialized;

    public static void SetMetaData(MetaData data) => SecondaryAdNetwork.Current.SetMetaData(data);

    public static bool IsReady(string placementId) => SecondaryAdNetwork.Current.IsReady(placementId);

    /// <summary>Shows a placement; listeners hear how it ended.</summary>
    public static void Show(string placementId) => SecondaryAdNetwork.Current.Show(placementId, null);

    public static void Show(string placementId, Action<ShowResult>? finished) => SecondaryAdNetwork.Current.Show(placementId, finished);

    /// <summary>The content of a placement of the dashboard, or null for an unknown id.</summary>
    public static PlacementContent? GetPlacementContent(string placementId) => SecondaryAdNetwork.Current.GetContent(placementId);

    public static void AddListener(ISecondaryAdsListener listener) => SecondaryAdNetwork.Current.AddListener(listener);

    public static void RemoveListener(ISecondaryAdsListener listener) => SecondaryAdNetwork.Current.RemoveListener(listener);
}
