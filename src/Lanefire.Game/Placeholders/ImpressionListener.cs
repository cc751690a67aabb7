namespace Lanefire.Game.Placeholders;

/// <summary>Hook for ad impression reports; nothing reports impressions yet, so the callback is never called.</summary>
public static class ImpressionListener
{
    public static void ListenForImpressions(Action<string> onImpression)
    {
        _ = onImpression;
    }
}
