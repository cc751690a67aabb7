namespace Lanefire.Platform.Ads.Primary;

/// <summary>What a rewarded ad grants, as the network's dashboard configures it.</summary>
public sealed class Reward(string type, double amount) : EventArgs
{
    public string Type { get; } = type;

    public double Amount { get; } = amount;
}
