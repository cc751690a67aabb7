using System.Globalization;

namespace Lanefire.Platform.Analytics;

/// <summary>One recorded analytics event, as it goes into the database.</summary>
public sealed class AnalyticsEvent
{
    public const string LevelService = "level";
    public const string NamedService = "named";
    public const string ProgressionService = "progression";

    /// <summary>What the ad networks report: loads that filled or not, and impressions with their value.</summary>
    public const string AdService = "ad";

    public const string StartKind = "start";
    public const string CompleteKind = "complete";
    public const string FailKind = "fail";
    public const string EventKind = "event";
    public const string ProgressionKind = "progression";
    public const string InitializeKind = "initialize";
    public const string FillKind = "fill";
    public const string NoFillKind = "nofill";
    public const string ImpressionKind = "impression";

    /// <summary>
    /// Names the event everywhere it is stored, so a copy sent twice is stored once. Given by the
    /// writer thread when it first stores the event (a new id costs the sending frame a system call).
    /// </summary>
    public Guid EventId { get; internal set; }

    /// <summary>Milliseconds since 1970-01-01 UTC.</summary>
    public long TimeMs { get; init; }

    public required string Service { get; init; }

    public required string Kind { get; init; }

    /// <summary>The named event's name or the level name; null for a level sent by index.</summary>
    public string? Name { get; init; }

    public int? LevelIndex { get; init; }

    public ProgressionStatus? Status { get; init; }

    public string? Progression1 { get; init; }

    public string? Progression2 { get; init; }

    public int? Score { get; init; }

    /// <summary>The ad network of an ad event ("primary" or "secondary").</summary>
    public string? Network { get; init; }

    /// <summary>The ad format of an ad event ("banner", "interstitial" or "rewarded").</summary>
    public string? Format { get; init; }

    /// <summary>An impression's value, in US dollars.</summary>
    public double? Value { get; init; }

    /// <summary>
    /// The event in the text form scripts expect: the bare name of a named event,
    /// "level-start:NAME|INDEX" (also -complete, -fail), "progression:STATUS:P1[:P2]:SCORE"
    /// (empty score when none was sent), "progression-initialize", "ad-KIND:NETWORK:PLACEMENT".
    /// </summary>
    public string Describe()
    {
        switch (Service)
        {
            case NamedService:
                return Name ?? string.Empty;
            case AdService:
                return "ad-" + Kind + ":" + Network + ":" + Name;
            case LevelService:
                return "level-" + Kind + ":" + (Name ?? LevelIndex?.ToString(CultureInfo.InvariantCulture) ?? string.Empty);
            default:
                if (Kind == InitializeKind)
                {
                    return "progression-initialize";
                }

                var text = "progression:" + Status + ":" + Progression1;
                if (Progression2 != null)
                {
                    text += ":" + Progression2;
                }

                return text + ":" + Score?.ToString(CultureInfo.InvariantCulture);
        }
    }
}
