/*
 * Drains the SQLite events table in batches. The caller reads a batch with ReadOldest, sends it,
 * then passes the batch's last row id to RemoveUpTo; until that delete the rows stay in the file
 * and are read again. The calls share one connection, opened on first use and dropped when a read
 * or delete fails in SQLite, so the next call starts with a new one.
 */
using Microsoft.Data.Sqlite;

namespace Lanefire.Platform.Analytics;

/// <summary>
/// The sending side of the outbox file: reads the oldest events and removes them once the server
/// has them. The writer thread appends through its own <see cref="AnalyticsDatabase"/>; this runs
/// on the forwarder thread with a connection of its own.
/// </summary>
internal sealed class AnalyticsOutbox : IDisposable
{
    /// <summary>
    /// ReadOldest picks columns by position, so this order must match its indexes 0 to 14. Sorting
    /// by id is what lets RemoveUpTo delete a whole batch by its last id.
    /// </summary>
    private const string OldestText =
        "SELECT id, event_id, time_ms, session, service, kind, name, level_index, status, progression1, progression2, score, network, format, value "
        + "FROM events ORDER BY id LIMIT $limit;";

    private readonly string path;
    private SqliteConnection? connection;

    public AnalyticsOutbox(string path)
    {
        this.path = path;
    }

    /// <summary>Up to <paramref name="limit"/> of the oldest events; none when the file is not there yet.</summary>
    public StoredEvents ReadOldest(int limit)
    {
        // Holds one list per column; each row adds an entry to each list, nulls included, so one
        // index means the same event throughout.
        var rows = new StoredEvents();
        // The connection mode does not create files, so opening a missing one would throw; an
        // empty batch is returned instead.
        if (!File.Exists(path))
        {
            return rows;
        }

        try
        {
            using var command = Open().CreateCommand();
            command.CommandText = OldestText;
            command.Parameters.AddWithValue("$limit", limit);
            using var reader = command.ExecuteReader();
            while (reader.Read())
            {
                rows.RowIds.Add(reader.GetInt64(0));
                // Rows stored before the event_id column existed hold null there and get an id
                // made for this batch, which is not written back.
                rows.EventIds.Add(reader.IsDBNull(1) ? Guid.NewGuid() : Guid.Parse(reader.GetString(1)));
                rows.Times.Add(reader.GetInt64(2));
                rows.Sessions.Add(reader.GetString(3));
                rows.Services.Add(reader.GetString(4));
                rows.Kinds.Add(reader.GetString(5));
                rows.Names.Add(reader.IsDBNull(6) ? null : reader.GetString(6));
                rows.LevelIndices.Add(reader.IsDBNull(7) ? null : reader.GetInt32(7));
                rows.Statuses.Add(reader.IsDBNull(8) ? null : reader.GetString(8));
                rows.Progressions1.Add(reader.IsDBNull(9) ? null : reader.GetString(9));
                rows.Progressions2.Add(reader.IsDBNull(10) ? null : reader.GetString(10));
                rows.Scores.Add(reader.IsDBNull(11) ? null : reader.GetInt32(11));
                rows.Networks.Add(reader.IsDBNull(12) ? null : reader.GetString(12));
                rows.Formats.Add(reader.IsDBNull(13) ? null : reader.GetString(13));
                rows.Values.Add(reader.IsDBNull(14) ? null : reader.GetDouble(14));
            }
        }
        catch (SqliteException)
        {
            Close();
            throw;
        }

        return rows;
    }

    /// <summary>Removes the events up to and including row <paramref name="lastRowId"/>.</summary>
    public void RemoveUpTo(long lastRowId)
    {
        try
        {
            using var command = Open().CreateCommand();
            // Rows added since the read have higher ids and stay: after a batch with ids 5, 6 and
            // 9, passing 9 leaves row 10 waiting.
            command.CommandText = "DELETE FROM events WHERE id <= $last;";
            command.Parameters.AddWithValue("$last", lastRowId);
            command.ExecuteNonQuery();
        }
        catch (SqliteException)
        {
            Close();
            throw;
        }
    }

    /// <summary>Events waiting to be sent.</summary>
    public long Count()
    {
        if (!File.Exists(path))
        {
            return 0;
        }

        using var command = Open().CreateCommand();
        command.CommandText = "SELECT COUNT(*) FROM events;";
        return Convert.ToInt64(command.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
    }

    private SqliteConnection Open()
    {
        if (connection == null)
        {
            // ReadWrite fails on a missing file rather than creating an empty database with no
            // events table. A lock held by the writer's connection is waited on for up to 5
            // seconds.
            var opened = new SqliteConnection(AnalyticsDatabase.ConnectionString(path, SqliteOpenMode.ReadWrite, busyTimeoutSeconds: 5));
            try
            {
                opened.Open();
            }
            catch
            {
                opened.Dispose();
                throw;
            }

            // Stored only once the open has succeeded, so a failed attempt leaves the field null
            // and the next call tries again.
            connection = opened;
        }

        return connection;
    }

    /// <summary>
    /// May be called repeatedly, and does not end the object's use: the next Open connects again.
    /// </summary>
    private void Close()
    {
        connection?.Dispose();
        connection = null;
    }

    public void Dispose() => Close();
}
