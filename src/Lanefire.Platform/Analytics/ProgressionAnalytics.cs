using Lanefire.Engine.Diagnostics;

namespace Lanefire.Platform.Analytics;

/// <summary>
/// The progression analytics service: a status with one or two progression strings and an
/// optional score. Like the service it stands in for, it takes events only once initialised;
/// before that they are dropped, with one warning per run.
/// </summary>
public static class ProgressionAnalytics
{
    public const string NotInitializedLog = "Progression analytics is not initialised; progression events are dropped until it is.";

    public static bool IsInitialized => AnalyticsRecorder.Current.ProgressionInitialized;

    /// <summary>Brings the service up; a second call changes nothing.</summary>
    public static void Initialize()
    {
        var recorder = AnalyticsRecorder.Current;
        if (recorder.ProgressionInitialized)
        {
            return;
        }

        recorder.ProgressionInitialized = true;
        recorder.Record(new AnalyticsEvent { TimeMs = recorder.NowMs, Service = AnalyticsEvent.ProgressionService, Kind = AnalyticsEvent.InitializeKind });
    }

    public static AnalyticsResult Send(ProgressionStatus status, string progression01, int score) => Send(status, progression01, null, score);

    public static AnalyticsResult Send(ProgressionStatus status, string progression01, string progression02) => Send(status, progression01, progression02, null);

    public static AnalyticsResult Send(ProgressionStatus status, string progression01, string? progression02, int? score)
    {
        ArgumentNullException.ThrowIfNull(progression01);
        if (!Enum.IsDefined(status))
        {
            throw new ArgumentOutOfRangeException(nameof(status), status, "Not a progression status.");
        }

        var recorder = AnalyticsRecorder.Current;
        if (!recorder.ProgressionInitialized)
        {
            if (!recorder.WarnedNotInitialized)
            {
                recorder.WarnedNotInitialized = true;
                Log.Warning(NotInitializedLog);
            }

            return AnalyticsResult.NotInitialized;
        }

        recorder.Record(new AnalyticsEvent
        {
            TimeMs = recorder.NowMs,
            Service = AnalyticsEvent.ProgressionService,
            Kind = AnalyticsEvent.ProgressionKind,
            Status = status,
            Progression1 = progression01,
            Progression2 = progression02,
            Score = score,
        });
        return AnalyticsResult.Ok;
    }
}
