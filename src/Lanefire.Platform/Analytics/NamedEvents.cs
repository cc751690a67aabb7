/*
 * Checks the name, then records one event stamped with the current recorder's clock; the name is
 * the only detail the caller supplies.
 */
namespace Lanefire.Platform.Analytics;

/// <summary>The event analytics service: named events without parameters.</summary>
public static class NamedEvents
{
    public static AnalyticsResult Send(string eventName)
    {
        // A name of spaces passes; only null and empty throw.
        if (string.IsNullOrEmpty(eventName))
        {
            throw new ArgumentException("An analytics event needs a name.", nameof(eventName));
        }

        var recorder = AnalyticsRecorder.Current;
        recorder.Record(new AnalyticsEvent { TimeMs = recorder.NowMs, Service = AnalyticsEvent.NamedService, Kind = AnalyticsEvent.EventKind, Name = eventName });
        return AnalyticsResult.Ok;
    }
}
