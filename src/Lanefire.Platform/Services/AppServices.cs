using Lanefire.Engine;
using Lanefire.Engine.Diagnostics;
using Lanefire.Engine.Scheduling;

namespace Lanefire.Platform.Services;

/// <summary>
/// The app services of one running game: the dependency check that must pass before they are
/// used, the default application, and the remote configuration service. The check runs on a
/// worker thread and probes the data folder; the data folder's settings can force an outcome
/// ("servicesStatus": a <see cref="DependencyStatus"/> name). Made on the main thread.
/// Headless runs repeat exactly: the services' clock is the game's, and their work on other threads
/// (checks, fetches, hand-overs to the main thread) is the engine's background work, which each
/// headless frame waits for and whose results reach the main thread in a fixed order.
/// </summary>
public sealed class AppServices : IDisposable
{
    public const string StatusSetting = "servicesStatus";
    public const string ConfigSourceSetting = "remoteConfig";
    public const string ThrottleSetting = "remoteConfigThrottled";

    private readonly string home;

    private AppServices(GameEngine engine)
    {
        home = engine.Home;
        MainThread = engine.MainThread;
        Logger = engine.Logger;
        DefaultApp = new ServicesApp("default", home);
        var settings = engine.Settings;
        var forced = settings.GetString(StatusSetting);
        if (forced != null)
        {
            if (Enum.TryParse<DependencyStatus>(forced, ignoreCase: false, out var status) && Enum.IsDefined(status))
            {
                ForcedStatus = status;
            }
            else
            {
                Logger.Warning("Unknown " + StatusSetting + " \"" + forced + "\" in settings.json; the services check runs as usual.");
            }
        }

        Config = new RemoteConfigService(this, ConfigSources.Create(settings.GetString(ConfigSourceSetting), home, Logger))
        {
            ForceThrottle = settings.GetBool(ThrottleSetting, false),
        };
        if (engine.Headless)
        {
            Config.Time = new GameClockTimeProvider(engine.Clock);
        }
    }

    /// <summary>Frame ends wait for work on other threads (headless by default); off, the work runs freely as in the window.</summary>
    public bool SettleEachFrame
    {
        get => MainThread.SettleEachFrame;
        set => MainThread.SettleEachFrame = value;
    }

    public static AppServices For(GameEngine engine) => engine.GetOrAddService(() => new AppServices(engine));

    /// <summary>The check's outcome regardless of the machine (tests and the data folder's settings).</summary>
    public DependencyStatus? ForcedStatus { get; set; }

    public ServicesApp DefaultApp { get; }

    public RemoteConfigService Config { get; }

    /// <summary>Where continuations that must run on the main thread go.</summary>
    public MainThreadQueue MainThread { get; }

    public Logger Logger { get; }

    /// <summary>Checks (and where it can, fixes) what the services need; completes on a worker thread.</summary>
    public Task<DependencyStatus> CheckAndFixDependenciesAsync() => Task.Run(Check);

    /// <summary>Begins service work on other threads: headless frames wait for it, and its results reach the main thread in a fixed order. Thread-safe.</summary>
    public BackgroundWork BeginWork() => MainThread.BeginWork();

    /// <summary>The engine's shutdown: an address source lets go of its connections.</summary>
    public void Dispose() => (Config.Source as IDisposable)?.Dispose();

    private DependencyStatus Check()
    {
        if (ForcedStatus is DependencyStatus forced)
        {
            return forced;
        }

        var probe = Path.Combine(home, ".services-check-" + Environment.ProcessId + "-" + Guid.NewGuid().ToString("N")[..8]);
        try
        {
            Directory.CreateDirectory(home);
            File.WriteAllBytes(probe, []);
            File.Delete(probe);
            return DependencyStatus.Available;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            return DependencyStatus.DataFolderNotWritable;
        }
    }
}
