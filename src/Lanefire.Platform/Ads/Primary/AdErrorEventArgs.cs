namespace Lanefire.Platform.Ads.Primary;

/// <summary>Arguments of the failed-to-load and failed-to-show events.</summary>
public sealed class AdErrorEventArgs(AdError error) : EventArgs
{
    public AdError Error { get; } = error;

    public string Message => Error.Message;
}
