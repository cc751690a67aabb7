using System.Globalization;
using Lanefire.Engine;
using Lanefire.Engine.Core;
using Lanefire.Engine.Diagnostics;
using Lanefire.Platform.Services;

namespace Lanefire.Game.RemoteConfig;

/// <summary>
/// Brings up the remote configuration once per process: the app services' dependency check
/// (continuing on a worker thread), then empty defaults, a fetch that accepts no cached values,
/// and, back on the main thread, activation and a line on the outcome. Nothing in the game reads
/// the configuration; the ad settings come from the remote settings. A copy in a reloaded scene
/// runs the whole sequence once more and removes its own object.
/// </summary>
public sealed class RemoteConfigFetcher : Component
{
    public const string FetchingLog = "Fetching data...";
    public const string CanceledLog = "Fetch canceled.";
    public const string FaultedLog = "Fetch encountered an error.";
    public const string CompletedLog = "Fetch completed successfully!";
    public const string LoadedLog = "Remote data loaded and ready (last fetch time {0}).";
    public const string ThrottledLog = "Fetch throttled until ";
    public const string FailedLog = "Fetch failed for unknown reason";
    public const string PendingLog = "Latest Fetch call still pending.";

    private AppServices services = null!;
    private Logger logger = null!;

    /// <summary>The registered component while it lives.</summary>
    public static RemoteConfigFetcher? Instance => SingletonRegistry.Of<RemoteConfigFetcher>();

    /// <summary>The default application, once the check has reported the services available.</summary>
    public ServicesApp? app;

    /// <summary>The check's continuation (tests wait on it).</summary>
    internal Task? DependencyCheck { get; private set; }

    protected override void OnCreate()
    {
        var engine = GameEngine.Current;
        services = AppServices.For(engine);
        logger = engine.Logger;
        engine.Singletons.Claim(this, keepAcrossSceneChanges: true);

        // A copy on its way out checks and fetches too.
        DependencyCheck = ServicesCheck.Start(services, logger, this, found =>
        {
            app = found;
            logger.Info(ServicesCheck.SafeToUseLog);
            SetDefaultsAndFetch();
        });
    }

    /// <summary>Starts a fetch; the returned task finishes once <see cref="FetchComplete"/> has run on the main thread.</summary>
    public Task FetchDataAsync()
    {
        logger.Info(FetchingLog);
        var fetchTask = services.Config.FetchAsync(TimeSpan.Zero);
        return fetchTask.ContinueWithOnMainThread(services, FetchComplete);
    }

    public void GetData()
    {
    }

    /// <summary>The fetch's completion, on the main thread: its end state, then its outcome.</summary>
    public void FetchComplete(Task fetchTask)
    {
        try
        {
            if (fetchTask.IsCanceled)
            {
                logger.Info(CanceledLog);
            }
            else if (fetchTask.IsFaulted)
            {
                logger.Info(FaultedLog);
            }
            else if (fetchTask.IsCompleted)
            {
                logger.Info(CompletedLog);
            }

            var info = services.Config.Info;
            switch (info.LastFetchStatus)
            {
                case LastFetchStatus.Success:
                    services.Config.ActivateAsync();
                    logger.Info(string.Format(CultureInfo.CurrentCulture, LoadedLog, info.FetchTime));
                    break;
                case LastFetchStatus.Failure when info.LastFetchFailureReason == FetchFailureReason.Throttled:
                    logger.Info(ThrottledLog + info.ThrottledEndTime.ToString(CultureInfo.CurrentCulture));
                    break;
                case LastFetchStatus.Failure when info.LastFetchFailureReason == FetchFailureReason.Error:
                    logger.Info(FailedLog);
                    break;
                case LastFetchStatus.Pending:
                    logger.Info(PendingLog);
                    break;
            }
        }
        catch (Exception exception)
        {
            logger.Exception(exception, this);
        }
    }

    private void SetDefaultsAndFetch()
    {
        try
        {
            services.Config.SetDefaultsAsync(new Dictionary<string, object>());
            FetchDataAsync();
        }
        catch (Exception exception)
        {
            logger.Exception(exception, this);
        }
    }
}
