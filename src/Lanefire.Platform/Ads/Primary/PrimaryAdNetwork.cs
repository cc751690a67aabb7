using Lanefire.Engine;

namespace Lanefire.Platform.Ads.Primary;

/// <summary>
/// The primary network's state for one engine: start-up, the request configuration, live banners
/// and the shared legacy video. Loads are decided at the call (validation, fill draw) and
/// answered after the simulated latency on the main thread.
/// </summary>
public sealed class PrimaryAdNetwork
{
    /// <summary>This machine's device id, as listed in a request configuration to get test ads.</summary>
    public const string ThisDeviceId = "lanefire-desktop";

    private readonly List<BannerView> banners = new();
    private RewardBasedVideoAd? rewardBasedVideo;

    private PrimaryAdNetwork(GameEngine engine)
    {
        Engine = engine;
        Simulation = AdSimulation.For(engine);
        Events = AdEventScheduler.For(engine);
        Screens = FullScreenAdHost.For(engine);
        Activity = AdActivity.For(engine);
    }

    public GameEngine Engine { get; }

    public AdSimulation Simulation { get; }

    public AdEventScheduler Events { get; }

    public FullScreenAdHost Screens { get; }

    /// <summary>Where this network reports its loads and impressions.</summary>
    public AdActivity Activity { get; }

    public bool IsStarted { get; private set; }

    public int StartCount { get; private set; }

    public RequestConfiguration Configuration { get; private set; } = new();

    /// <summary>How many times a configuration was applied, and the start count at the last one.</summary>
    public int ConfigurationCount { get; private set; }

    public int StartCountAtLastConfiguration { get; private set; } = -1;

    /// <summary>Banners created and not destroyed, oldest first.</summary>
    public IReadOnlyList<BannerView> Banners => banners;

    /// <summary>The most recent loads asked for, in call order (unit id and format), for tests and tools.</summary>
    public List<(string UnitId, AdFormat Format)> LoadLog { get; } = new();

    private const int LoadLogLimit = 512;

    public static PrimaryAdNetwork For(GameEngine engine) => engine.GetOrAddService(() => new PrimaryAdNetwork(engine));

    public static PrimaryAdNetwork Current => For(GameEngine.Current);

    internal RewardBasedVideoAd RewardBasedVideo => rewardBasedVideo ??= new RewardBasedVideoAd(this);

    internal void Start(Action<InitializationStatus>? onComplete)
    {
        StartCount++;
        Events.After(Simulation.LatencySeconds, () =>
        {
            IsStarted = true;
            onComplete?.Invoke(new InitializationStatus(true, "Primary ad network ready (test ads only on this machine)."));
        });
    }

    internal void Apply(RequestConfiguration configuration)
    {
        Configuration = configuration;
        ConfigurationCount++;
        StartCountAtLastConfiguration = StartCount;
    }

    internal void Add(BannerView banner) => banners.Add(banner);

    internal void Remove(BannerView banner) => banners.Remove(banner);

    /// <summary>Decides a load now and reports it (null: filled) after the latency.</summary>
    internal void Load(string? unitId, AdFormat format, Action<AdError?> done)
    {
        if (LoadLog.Count >= LoadLogLimit)
        {
            // A long session reloads ads for hours; keep only the recent history.
            LoadLog.RemoveRange(0, LoadLogLimit / 2);
        }

        LoadLog.Add((unitId ?? string.Empty, format));
        var error = Decide(unitId, format);
        var placement = unitId ?? string.Empty;
        Events.After(Simulation.LatencySeconds, () =>
        {
            Activity.LoadAnswered(AdActivity.Primary, placement, PrimaryAdUnits.Describe(format), error?.Message);
            done(error);
        });
    }

    private AdError? Decide(string? unitId, AdFormat format)
    {
        var invalid = PrimaryAdUnits.Validate(unitId, format);
        if (invalid != null)
        {
            return invalid;
        }

        if (Simulation.NoFillOnPrimary)
        {
            return new AdError(AdError.NoFill, "No fill: the network has no ad for \"" + unitId + "\" right now.");
        }

        var testDevice = Configuration.TestDeviceIds.Contains(ThisDeviceId);
        if (PrimaryAdUnits.TestFormatOf(unitId!) != null || testDevice || Simulation.DrawFill())
        {
            return null;
        }

        return new AdError(AdError.NoFill, "No fill: the network has no ad for \"" + unitId + "\" right now.");
    }
}
