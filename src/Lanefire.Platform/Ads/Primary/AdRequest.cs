namespace Lanefire.Platform.Ads.Primary;

/// <summary>Targeting for one load. The game sends empty requests: no keywords, no extras.</summary>
public sealed class AdRequest
{
    public IReadOnlyList<string> Keywords { get; init; } = [];

    public IReadOnlyDictionary<string, string> Extras { get; init; } = new Dictionary<string, string>();
}
