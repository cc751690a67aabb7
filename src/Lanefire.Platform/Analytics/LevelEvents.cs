/*
 * Turns each call into one AnalyticsEvent for the current recorder; the overload decides whether
 * Name or LevelIndex is filled, and the other is left unset.
 */
namespace Lanefire.Platform.Analytics;

/// <summary>The engine's standard level events: a level started, completed or failed, by name or by index.</summary>
public static class LevelEvents
{
    public static AnalyticsResult LevelStart(string levelName) => Send(AnalyticsEvent.StartKind, levelName);

    public static AnalyticsResult LevelStart(int levelIndex) => Send(AnalyticsEvent.StartKind, levelIndex);

    public static AnalyticsResult LevelComplete(string levelName) => Send(AnalyticsEvent.CompleteKind, levelName);

    public static AnalyticsResult LevelComplete(int levelIndex) => Send(AnalyticsEvent.CompleteKind, levelIndex);

    public static AnalyticsResult LevelFail(string levelName) => Send(AnalyticsEvent.FailKind, levelName);

    public static AnalyticsResult LevelFail(int levelIndex) => Send(AnalyticsEvent.FailKind, levelIndex);

    /// <summary>
    /// A null name throws before the recorder is touched; an empty one is recorded, unlike in
    /// NamedEvents.Send.
    /// </summary>
    private static AnalyticsResult Send(string kind, string levelName)
    {
        ArgumentNullException.ThrowIfNull(levelName);
        // Read once, so the time stamp comes from the same recorder that takes the event.
        var recorder = AnalyticsRecorder.Current;
        recorder.Record(new AnalyticsEvent { TimeMs = recorder.NowMs, Service = AnalyticsEvent.LevelService, Kind = kind, Name = levelName });
        return AnalyticsResult.Ok;
    }

    /// <summary>
    /// The index goes in as given, with no range check, so 0 and negative values are recorded too.
    /// </summary>
    private static AnalyticsResult Send(string kind, int levelIndex)
    {
        var recorder = AnalyticsRecorder.Current;
        recorder.Record(new AnalyticsEvent { TimeMs = recorder.NowMs, Service = AnalyticsEvent.LevelService, Kind = kind, LevelIndex = levelIndex });
        return AnalyticsResult.Ok;
    }
}
