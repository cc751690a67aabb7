namespace Lanefire.Platform.Ads.Primary;

/// <summary>The primary ad network's entry points for the running engine.</summary>
public static class PrimaryAds
{
    /// <summary>Starts the network; <paramref name="onComplete"/> runs on the main thread once it is up.</summary>
    public static void Initialize(Action<InitializationStatus>? onComplete) => PrimaryAdNetwork.Current.Start(onComplete);

    /// <summary>Applies settings to every later request.</summary>
    public static void SetRequestConfiguration(RequestConfiguration configuration)
    {
        ArgumentNullException.ThrowIfNull(configuration);
        PrimaryAdNetwork.Current.Apply(configuration);
    }

    public static bool IsInitialized => PrimaryAdNetwork.Current.IsStarted;
}
