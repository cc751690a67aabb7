namespace Lanefire.Platform.Ads.Secondary;

/// <summary>What a placement holds right now. Only <see cref="ShowAdPlacementContent"/> can be shown.</summary>
public class PlacementContent
{
    internal PlacementContent(SecondaryAdNetwork network, string placementId)
    {
        Network = network;
        PlacementId = placementId;
    }

    public string PlacementId { get; }

    public bool IsReady => Network.IsReady(PlacementId);

    internal SecondaryAdNetwork Network { get; }
}
