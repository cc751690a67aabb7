using Lanefire.Engine.Storage;
using Microsoft.Data.Sqlite;

namespace Lanefire.Platform.Analytics;

/// <summary>
/// The analytics database file: opened in write-ahead mode, one transaction per batch. Used by
/// the recorder's writer thread only. A file that is not a database, or is damaged, is moved
/// aside and a new one started.
/// </summary>
internal sealed class AnalyticsDatabase : IAnalyticsSink
{
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    internal const string Schema =
        "CREATE TABLE IF NOT EXISTS events ("
        + "id INTEGER PRIMARY KEY, time_ms INTEGER NOT NULL, session TEXT NOT NULL, service TEXT NOT NULL, "
        + "kind TEXT NOT NULL, name TEXT, level_index INTEGER, status TEXT, progression1 TEXT, progression2 TEXT, score INTEGER, "
        + "event_id TEXT, network TEXT, format TEXT, value REAL);";

    /// <summary>Columns a database made before ad events and event ids gains when it is opened.</summary>
    internal static readonly (string Name, string Type)[] AddedColumns =
        [("event_id", "TEXT"), ("network", "TEXT"), ("format", "TEXT"), ("value", "REAL")];

    private const string EventIdIndex = "CREATE UNIQUE INDEX IF NOT EXISTS events_event_id ON events (event_id);";

    private static readonly (string Name, string Type)[] Columns =
    [
        ("id", "INTEGER"), ("time_ms", "INTEGER"), ("session", "TEXT"), ("service", "TEXT"), ("kind", "TEXT"), ("name", "TEXT"),
        ("level_index", "INTEGER"), ("status", "TEXT"), ("progression1", "TEXT"), ("progression2", "TEXT"), ("score", "INTEGER"),
    ];

    private const string InsertText =
        "INSERT INTO events (time_ms, session, service, kind, name, level_index, status, progression1, progression2, score, event_id, network, format, value) "
        + "VALUES ($time, $session, $service, $kind, $name, $level, $status, $p1, $p2, $score, $id, $network, $format, $value);";

    private static readonly string[] ParameterNames =
        ["$time", "$session", "$service", "$kind", "$name", "$level", "$status", "$p1", "$p2", "$score", "$id", "$network", "$format", "$value"];

    private readonly string path;
    private readonly IStorageFiles files;
    private SqliteConnection? connection;
    private SqliteCommand? insert;

    public AnalyticsDatabase(string path)
        : this(path, DiskFiles.Instance)
    {
    }

    /// <summary>A database whose own file moves (setting a damaged one aside) go through <paramref name="files"/>.</summary>
    public AnalyticsDatabase(string path, IStorageFiles files)
    {
        this.path = path;
        this.files = files;
    }

    /// <summary>How long a write waits for another process's lock before it counts as failed (whole seconds, at least 1).</summary>
    public int BusyTimeoutSeconds { get; set; } = 2;

    /// <summary>Where the last damaged file went, once one was moved aside.</summary>
    public string? MovedAsideTo { get; private set; }

    public string Description => "Analytics database " + path;

    public string FilePath => path;

    public static string ConnectionString(string path, SqliteOpenMode mode, int busyTimeoutSeconds = 2) => new SqliteConnectionStringBuilder
    {
        DataSource = path,
        Mode = mode,
        Pooling = false,
        DefaultTimeout = Math.Max(1, busyTimeoutSeconds),
    }.ToString();

    /// <summary>Writes the batch in one transaction; a damaged file is moved aside and the batch written to a new one.</summary>
    public void Write(IReadOnlyList<AnalyticsEvent> batch, string session)
    {
        try
        {
            WriteOnce(batch, session);
        }
        catch (SqliteException exception) when (IsDamage(exception))
        {
            Close();
            MoveAside();
            WriteOnce(batch, session);
        }
    }

    public static bool IsDamage(SqliteException exception) =>
        exception.SqliteErrorCode is SqliteCorrupt or SqliteNotADatabase;

    private void WriteOnce(IReadOnlyList<AnalyticsEvent> batch, string session)
    {
        foreach (var item in batch)
        {
            if (item.EventId == Guid.Empty)
            {
                item.EventId = Guid.NewGuid();
            }
        }

        try
        {
            EnsureOpen();
            using var transaction = connection!.BeginTransaction();
            insert!.Transaction = transaction;
            foreach (var item in batch)
            {
                Bind(insert, item, session);
                insert.ExecuteNonQuery();
            }

            transaction.Commit();
        }
        catch
        {
            // The next batch starts from a fresh connection: a failed one may hold a broken state.
            Close();
            throw;
        }
    }

    private void EnsureOpen()
    {
        if (connection != null)
        {
            return;
        }

        var folder = System.IO.Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        RefuseWhatIsNotAFile();
        var opened = new SqliteConnection(ConnectionString(path, SqliteOpenMode.ReadWriteCreate, BusyTimeoutSeconds));
        try
        {
            opened.Open();
            Execute(opened, "PRAGMA journal_mode=WAL;");

            // FULL syncs the log at every commit, so a batch reported written survives a power cut too
            // (NORMAL keeps it through a kill only); a batch is one commit per scene change or so.
            Execute(opened, "PRAGMA synchronous=FULL;");
            Execute(opened, Schema);
            AddMissingColumns(opened, CheckShape(opened));
            Execute(opened, EventIdIndex);
            var command = opened.CreateCommand();
            command.CommandText = InsertText;
            foreach (var name in ParameterNames)
            {
                command.Parameters.Add(new SqliteParameter { ParameterName = name });
            }

            command.Prepare();
            connection = opened;
            insert = command;
        }
        catch
        {
            opened.Dispose();
            throw;
        }
    }

    /// <summary>
    /// An events table of another shape (another program's, or a damaged schema) would refuse every
    /// insert for good. The columns of a file from before ad events are a shape of its own, which
    /// gains the newer columns; the count of those already there is returned.
    /// </summary>
    private static int CheckShape(SqliteConnection on)
    {
        using var command = on.CreateCommand();
        command.CommandText = "SELECT name, type FROM pragma_table_info('events') ORDER BY cid;";
        using var reader = command.ExecuteReader();
        var columns = 0;
        while (reader.Read())
        {
            var expected = columns < Columns.Length ? Columns[columns] : columns < Columns.Length + AddedColumns.Length ? AddedColumns[columns - Columns.Length] : default;
            if (expected.Name == null || reader.GetString(0) != expected.Name || !string.Equals(reader.GetString(1), expected.Type, StringComparison.OrdinalIgnoreCase))
            {
                throw new SqliteException("its events table has another shape", SqliteNotADatabase);
            }

            columns++;
        }

        if (columns < Columns.Length)
        {
            throw new SqliteException("its events table has another shape", SqliteNotADatabase);
        }

        return columns - Columns.Length;
    }

    private static void AddMissingColumns(SqliteConnection on, int present)
    {
        for (var i = present; i < AddedColumns.Length; i++)
        {
            Execute(on, "ALTER TABLE events ADD COLUMN " + AddedColumns[i].Name + " " + AddedColumns[i].Type + ";");
        }
    }

    /// <summary>The database library would wait on a FIFO for ever; such a file is set aside like a damaged one.</summary>
    private void RefuseWhatIsNotAFile()
    {
        if (!File.Exists(path))
        {
            return;
        }

        try
        {
            BoundedFile.CheckRegular(path);
        }
        catch (IOException exception) when (exception.Message == BoundedFile.NotRegular)
        {
            throw new SqliteException(exception.Message, SqliteNotADatabase);
        }
    }

    private static void Execute(SqliteConnection on, string text)
    {
        using var command = on.CreateCommand();
        command.CommandText = text;
        command.ExecuteNonQuery();
    }

    private static void Bind(SqliteCommand command, AnalyticsEvent item, string session)
    {
        var p = command.Parameters;
        p[0].Value = item.TimeMs;
        p[1].Value = session;
        p[2].Value = item.Service;
        p[3].Value = item.Kind;
        p[4].Value = (object?)item.Name ?? DBNull.Value;
        p[5].Value = item.LevelIndex.HasValue ? item.LevelIndex.Value : DBNull.Value;
        p[6].Value = item.Status.HasValue ? item.Status.Value.ToString() : DBNull.Value;
        p[7].Value = (object?)item.Progression1 ?? DBNull.Value;
        p[8].Value = (object?)item.Progression2 ?? DBNull.Value;
        p[9].Value = item.Score.HasValue ? item.Score.Value : DBNull.Value;
        p[10].Value = item.EventId.ToString("D");
        p[11].Value = (object?)item.Network ?? DBNull.Value;
        p[12].Value = (object?)item.Format ?? DBNull.Value;
        p[13].Value = item.Value.HasValue ? item.Value.Value : DBNull.Value;
    }

    private void MoveAside()
    {
        SqliteConnection.ClearAllPools();
        var aside = path + ".damaged-" + Guid.NewGuid().ToString("N")[..8];

        // The side files go first: a new database must never start beside the old one's log, which
        // it would take for its own, and after a cut between the moves the old file keeps its name.
        foreach (var suffix in new[] { "-wal", "-shm" })
        {
            if (File.Exists(path + suffix))
            {
                files.Move(path + suffix, aside + suffix, overwrite: false);
            }
        }

        DurableFile.Move(files, path, aside);
        MovedAsideTo = aside;
    }

    private void Close()
    {
        insert?.Dispose();
        insert = null;
        connection?.Dispose();
        connection = null;
    }

    public void Dispose() => Close();
}
