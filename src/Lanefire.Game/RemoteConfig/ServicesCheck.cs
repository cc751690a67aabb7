using System.Globalization;
using Lanefire.Engine.Diagnostics;
using Lanefire.Platform.Services;

namespace Lanefire.Game.RemoteConfig;

/// <summary>
/// The app services' dependency check shared by <see cref="RemoteConfigFetcher"/> and
/// <see cref="ServicesStarter"/>: its continuation runs on the worker thread that finished the
/// check, logs the outcome, and on success hands over the default application. It runs as the
/// engine's background work, so its log lines reach the printed log in a fixed order.
/// </summary>
internal static class ServicesCheck
{
    public const string SafeToUseLog = "It is safe to use CorVanti";
    public const string UnresolvedLog = "Could not resolve all Corvanti dependencies: {0}";

    /// <summary>Starts the check; returns its continuation's task, or null when starting failed (logged).</summary>
    public static Task? Start(AppServices services, Logger logger, object context, Action<ServicesApp> whenAvailable)
    {
        // Headless frames wait for this continuation, so a run's log repeats exactly.
        var work = services.BeginWork();
        try
        {
            return services.CheckAndFixDependenciesAsync().ContinueWith(
                check =>
                {
                    using var scope = work.Enter();
                    try
                    {
                        var status = check.GetAwaiter().GetResult();
                        if (status == DependencyStatus.Available)
                        {
                            whenAvailable(services.DefaultApp);
                        }
                        else
                        {
                            logger.Error(string.Format(CultureInfo.CurrentCulture, UnresolvedLog, status));
                        }
                    }
                    catch (Exception exception)
                    {
                        logger.Exception(exception, context);
                    }
                    finally
                    {
                        work.End();
                    }
                },
                CancellationToken.None,
                TaskContinuationOptions.None,
                TaskScheduler.Default);
        }
        catch (Exception exception)
        {
            work.End();
            logger.Exception(exception, context);
            return null;
        }
    }
}
