namespace Lanefire.Platform.Analytics;

/// <summary>One network's placement (unit id or placement id): loads answered, how many filled, impressions and their value in dollars.</summary>
public sealed record AnalyticsPlacementRow(string Placement, string Network, string Format, long Loads, long Fills, long Impressions, double Revenue)
{
    /// <summary>Filled loads among the answered ones; 0 when none was answered.</summary>
    public double FillRate => Loads == 0 ? 0d : (double)Fills / Loads;

    /// <summary>Dollars per thousand impressions; 0 without impressions.</summary>
    public double RevenuePerThousand => Impressions == 0 ? 0d : Revenue * 1000d / Impressions;
}
