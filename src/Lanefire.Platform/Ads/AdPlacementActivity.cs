namespace Lanefire.Platform.Ads;

/// <summary>What one network's placement (a unit id or placement id) has done in this run. Main thread.</summary>
public sealed class AdPlacementActivity
{
    internal AdPlacementActivity(string network, string placement, string format)
    {
        Network = network;
        Placement = placement;
        Format = format;
    }

    public string Network { get; }

    public string Placement { get; }

    public string Format { get; internal set; }

    public int Loads { get; internal set; }

    public int Fills { get; internal set; }

    public int Impressions { get; internal set; }

    /// <summary>Dollars earned by this run's impressions.</summary>
    public double Revenue { get; internal set; }

    /// <summary>Unscaled engine seconds of the last filled load, the last impression; null before the first.</summary>
    public double? LastLoadedAt { get; internal set; }

    public double? LastShownAt { get; internal set; }

    /// <summary>The network's message for the last load or show that failed, until a later one works.</summary>
    public string? LastError { get; internal set; }
}
