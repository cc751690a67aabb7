using Npgsql;
using NpgsqlTypes;

namespace Lanefire.Platform.Analytics;

/// <summary>
/// The events table on a PostgreSQL server: created on first use (the same columns as the
/// database file, the event id unique), and written a batch per statement. A batch sent again
/// after a crash stores nothing twice. Forwarder thread only.
/// </summary>
internal sealed class PostgresEventStore : IDisposable
{
    internal const string Schema =
        "CREATE TABLE IF NOT EXISTS events ("
        + "id BIGSERIAL PRIMARY KEY, time_ms BIGINT NOT NULL, session TEXT NOT NULL, service TEXT NOT NULL, "
        + "kind TEXT NOT NULL, name TEXT, level_index INTEGER, status TEXT, progression1 TEXT, progression2 TEXT, score INTEGER, "
        + "event_id UUID NOT NULL UNIQUE, network TEXT, format TEXT, value DOUBLE PRECISION);";

    // Two games creating the table at once would collide in the catalogue; one waits for the other.
    private const string SchemaLock = "SELECT pg_advisory_xact_lock(1279877190);";

    private const string InsertText =
        "INSERT INTO events (event_id, time_ms, session, service, kind, name, level_index, status, progression1, progression2, score, network, format, value) "
        + "SELECT * FROM unnest($1, $2, $3, $4, $5, $6, $7, $8, $9, $10, $11, $12, $13, $14) "
        + "ON CONFLICT (event_id) DO NOTHING;";

    private readonly NpgsqlDataSource source;
    private bool schemaReady;

    public PostgresEventStore(string connectionString, string description)
    {
        source = NpgsqlDataSource.Create(connectionString);
        Description = description;
    }

    /// <summary>"Analytics server postgres://USER@HOST:PORT/DATABASE", without the password.</summary>
    public string Description { get; }

    /// <summary>The server as log lines name it, or null when the connection string cannot be read.</summary>
    public static string? Describe(string connectionString)
    {
        try
        {
            var builder = new NpgsqlConnectionStringBuilder(connectionString);
            var user = string.IsNullOrEmpty(builder.Username) ? string.Empty : builder.Username + "@";
            return "Analytics server postgres://" + user + builder.Host + ":" + builder.Port + "/" + builder.Database;
        }
        catch (ArgumentException)
        {
            return null;
        }
    }

    /// <summary>Creates the table when the server has none.</summary>
    public static void EnsureSchema(NpgsqlConnection connection)
    {
        using var transaction = connection.BeginTransaction();
        using (var command = new NpgsqlCommand(SchemaLock, connection, transaction))
        {
            command.ExecuteNonQuery();
        }

        using (var command = new NpgsqlCommand(Schema, connection, transaction))
        {
            command.ExecuteNonQuery();
        }

        transaction.Commit();
    }

    public NpgsqlConnection Open() => source.OpenConnection();

    /// <summary>Stores the rows in one statement; rows the server already has are skipped.</summary>
    public void Insert(StoredEvents rows)
    {
        using var connection = source.OpenConnection();
        if (!schemaReady)
        {
            EnsureSchema(connection);
            schemaReady = true;
        }

        using var command = new NpgsqlCommand(InsertText, connection);
        var p = command.Parameters;
        p.Add(new NpgsqlParameter { Value = rows.EventIds.ToArray(), NpgsqlDbType = NpgsqlDbType.Array | NpgsqlDbType.Uuid });
        p.Add(new NpgsqlParameter { Value = rows.Times.ToArray(), NpgsqlDbType = NpgsqlDbType.Array | NpgsqlDbType.Bigint });
        p.Add(Texts(rows.Sessions));
        p.Add(Texts(rows.Services));
        p.Add(Texts(rows.Kinds));
        p.Add(Texts(rows.Names));
        p.Add(new NpgsqlParameter { Value = rows.LevelIndices.ToArray(), NpgsqlDbType = NpgsqlDbType.Array | NpgsqlDbType.Integer });
        p.Add(Texts(rows.Statuses));
        p.Add(Texts(rows.Progressions1));
        p.Add(Texts(rows.Progressions2));
        p.Add(new NpgsqlParameter { Value = rows.Scores.ToArray(), NpgsqlDbType = NpgsqlDbType.Array | NpgsqlDbType.Integer });
        p.Add(Texts(rows.Networks));
        p.Add(Texts(rows.Formats));
        p.Add(new NpgsqlParameter { Value = rows.Values.ToArray(), NpgsqlDbType = NpgsqlDbType.Array | NpgsqlDbType.Double });
        command.ExecuteNonQuery();
    }

    private static NpgsqlParameter Texts<T>(List<T> values) =>
        new() { Value = values.ToArray(), NpgsqlDbType = NpgsqlDbType.Array | NpgsqlDbType.Text };

    public void Dispose() => source.Dispose();
}
