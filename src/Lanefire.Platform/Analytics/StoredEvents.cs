/*
 * Holds one batch as parallel lists, where the same index in each list is one event; a row must
 * add to every list, nulls included, or the unnest in PostgresEventStore would pair the wrong
 * values.
 */
namespace Lanefire.Platform.Analytics;

/// <summary>Rows read back from a database file, column by column, as they go to the server.</summary>
internal sealed class StoredEvents
{
    /// <summary>
    /// Must end with the highest id: after the insert, the last entry tells the outbox how far to
    /// remove.
    /// </summary>
    public List<long> RowIds { get; } = new();

    public List<Guid> EventIds { get; } = new();

    public List<long> Times { get; } = new();

    public List<string> Sessions { get; } = new();

    public List<string> Services { get; } = new();

    public List<string> Kinds { get; } = new();

    public List<string?> Names { get; } = new();

    public List<int?> LevelIndices { get; } = new();

    public List<string?> Statuses { get; } = new();

    public List<string?> Progressions1 { get; } = new();

    public List<string?> Progressions2 { get; } = new();

    public List<int?> Scores { get; } = new();

    public List<string?> Networks { get; } = new();

    public List<string?> Formats { get; } = new();

    public List<double?> Values { get; } = new();

    public int Count => RowIds.Count;
}
