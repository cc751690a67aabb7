namespace Lanefire.Platform.Ads.Secondary;

/// <summary>Content of a placement that shows an ad; the finish callback hears how it ended.</summary>
public sealed class ShowAdPlacementContent : PlacementContent
{
    internal ShowAdPlacementContent(SecondaryAdNetwork network, string placementId, PlacementKind kind)
        : base(network, placementId)
    {
        Kind = kind;
    }

    public PlacementKind Kind { get; }

    public bool IsRewarded => Kind == PlacementKind.Rewarded;

    public void Show(Action<ShowResult>? finished) => Network.Show(PlacementId, finished);
}
