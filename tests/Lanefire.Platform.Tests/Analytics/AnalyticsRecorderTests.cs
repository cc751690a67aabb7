/*
 * Exercises the analytics recorder from the public send calls down to the rows in its SQLite file.
 * The send classes queue events on the recorder of the test's engine, which writes them in
 * batches; tests call FlushAndWait before they read the file through a connection of their own.
 * Several tests put something unusable in the database's place or block its writes, then check
 * that recording goes on and that the log holds one warning and not one per batch. Such obstacles
 * at the file's path are set up before the first event is sent.
 */
using Lanefire.Engine.Diagnostics;
using Lanefire.Platform.Analytics;
using Lanefire.Platform.Tests.Ads;
using Microsoft.Data.Sqlite;

namespace Lanefire.Platform.Tests.Analytics;

public sealed class AnalyticsRecorderTests : IDisposable
{
    /// <summary>
    /// An upper bound for waiting on the recorder, not a delay: a passing wait returns as soon as
    /// the work is done.
    /// </summary>
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(10);
    private readonly AdTestEngine game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// The tests rely on For returning the same recorder for the same engine, as a setting made
    /// through one read must still hold at the next.
    /// </summary>
    private AnalyticsRecorder Recorder => AnalyticsRecorder.For(game.Engine);

    private string DatabasePath => Path.Combine(game.Home, AnalyticsRecorder.FileName);

    /// <summary>
    /// Gives each row as its cells joined by "|", with the word null for SQL NULL, so a whole table
    /// compares as plain strings. The connection is unpooled, so it leaves no open handle on a file
    /// that a test may replace.
    /// </summary>
    private List<string> Rows(string query)
    {
        using var connection = new SqliteConnection("Data Source=" + DatabasePath + ";Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = query;
        using var reader = command.ExecuteReader();
        var rows = new List<string>();
        while (reader.Read())
        {
            var cells = new string[reader.FieldCount];
            for (var i = 0; i < cells.Length; i++)
            {
                cells[i] = reader.IsDBNull(i) ? "null" : Convert.ToString(reader.GetValue(i), System.Globalization.CultureInfo.InvariantCulture)!;
            }

            rows.Add(string.Join("|", cells));
        }

        return rows;
    }

    /// <summary>
    /// Six events that between them fill each of the queried columns. A numeric level goes to
    /// level_index, while a text such as "3Night" goes to name.
    /// </summary>
    private static void SendOneOfEach()
    {
        ProgressionAnalytics.Initialize();
        LevelEvents.LevelStart(3);
        LevelEvents.LevelFail("3Night");
        NamedEvents.Send("LevelFailed3Night");
        // The final 3 is a score; in the next call the last argument is a second progression part,
        // which leaves the score null.
        ProgressionAnalytics.Send(ProgressionStatus.Fail, "Night", 3);
        ProgressionAnalytics.Send(ProgressionStatus.Start, "Game", "Two_Way");
    }

    [Fact]
    public void EveryServiceIsRecordedWithSessionInWriteAheadMode()
    {
        SendOneOfEach();
        Assert.True(Recorder.FlushAndWait(Limit));

        Assert.Equal(
            new[]
            {
                "progression|initialize|null|null|null|null|null|null",
                "level|start|null|3|null|null|null|null",
                "level|fail|3Night|null|null|null|null|null",
                "named|event|LevelFailed3Night|null|null|null|null|null",
                "progression|progression|null|null|Fail|Night|null|3",
                "progression|progression|null|null|Start|Game|Two_Way|null",
            },
            Rows("SELECT service, kind, name, level_index, status, progression1, progression2, score FROM events ORDER BY id"));
        // A single group with all six rows shows that they share the recorder's session id.
        Assert.Equal(new[] { Recorder.SessionId + "|6" }, Rows("SELECT session, COUNT(*) FROM events GROUP BY session"));
        Assert.Equal(new[] { "wal" }, Rows("PRAGMA journal_mode"));
        // Sent is the in-memory list. A missing score leaves the description ending in a bare
        // colon, as in the last entry.
        Assert.Equal(
            new[] { "progression-initialize", "level-start:3", "level-fail:3Night", "LevelFailed3Night", "progression:Fail:Night:3", "progression:Start:Game:Two_Way:" },
            Recorder.Sent.Select(e => e.Describe()));
    }

    [Fact]
    public void ProgressionBeforeInitialiseIsDroppedWithOneWarning()
    {
        // The call reports the problem through its result and doesn't throw. Two sends are
        // dropped, yet the message is logged once.
        Assert.Equal(AnalyticsResult.NotInitialized, ProgressionAnalytics.Send(ProgressionStatus.Start, "Game", 0));
        ProgressionAnalytics.Send(ProgressionStatus.Fail, "Game", 0);
        Assert.Equal(1, game.Engine.Logger.CountOf(ProgressionAnalytics.NotInitializedLog));
        Assert.Empty(Recorder.Sent);
    }

    [Fact]
    public void ShutdownWritesWhatIsStillQueued()
    {
        NamedEvents.Send("A");
        NamedEvents.Send("B");
        // No flush comes first, so the rows can only be there if disposing the engine writes the
        // queue out.
        game.Engine.Dispose();
        Assert.Equal(new[] { "A", "B" }, Rows("SELECT name FROM events ORDER BY id"));
    }

    [Fact]
    public void SceneChangeWritesWithoutWaitingForTheBatch()
    {
        Recorder.BatchWindow = Timeout.Infinite;
        NamedEvents.Send("before load");
        game.Engine.Scenes.Load(1);
        game.Frames(1);

        // The batch window never ends: only the scene change's flush can write it.
        SpinWait.SpinUntil(() => Recorder.Written == 1, Limit);
        // SpinUntil gives up after the limit without throwing, so a timeout shows up only in this
        // check.
        Assert.Equal(1, Recorder.Written);
    }

    [Fact]
    public void DamagedDatabaseIsMovedAsideWithOneWarningAndRecordingGoesOn()
    {
        File.WriteAllText(DatabasePath, "this is not a database, just some text that is long enough to have a header of sorts");
        NamedEvents.Send("after damage");
        Assert.True(Recorder.FlushAndWait(Limit));
        game.Frames(1);

        var warnings = game.Engine.Logger.Snapshot().Where(e => e.Text.Contains("was damaged; moved aside", StringComparison.Ordinal)).ToList();
        Assert.Single(warnings);
        // The bad file is renamed and kept, not deleted, and a new database takes over its path.
        Assert.Single(Directory.GetFiles(game.Home, AnalyticsRecorder.FileName + ".damaged-*"));
        Assert.Equal(new[] { "after damage" }, Rows("SELECT name FROM events"));
    }

    /// <summary>A table that refuses every insert is damage too: set aside whole, with what it held, and a new database started.</summary>
    [Theory]
    [InlineData("CREATE TABLE events (id INTEGER PRIMARY KEY, name TEXT); INSERT INTO events (name) VALUES ('older');")]
    [InlineData("CREATE TABLE events (id INTEGER PRIMARY KEY, time_ms INTEGER, session TEXT, service TEXT, kind TEXT, name BLOB, level_index INTEGER, status TEXT, progression1 TEXT, progression2 TEXT, score INTEGER, extra TEXT NOT NULL); INSERT INTO events (name, extra) VALUES ('older', 'x');")]
    [InlineData("CREATE TABLE events (name TEXT, id INTEGER PRIMARY KEY); INSERT INTO events (name) VALUES ('older');")]
    public void AnEventsTableOfAnotherShapeIsSetAsideLikeADamagedDatabase(string shape)
    {
        // The first shape lacks columns such as session, the second has a NOT NULL column that the
        // recorder doesn't fill, and the third also puts id after name. Each holds an "older" row
        // that must still be there afterwards.
        using (var other = new SqliteConnection("Data Source=" + DatabasePath + ";Pooling=False"))
        {
            other.Open();
            using var command = other.CreateCommand();
            command.CommandText = shape;
            command.ExecuteNonQuery();
        }

        NamedEvents.Send("after");
        Assert.True(Recorder.FlushAndWait(Limit));
        game.Frames(1);

        Assert.Single(game.Engine.Logger.Snapshot(), e => e.Level == LogLevel.Warning);
        Assert.Single(game.Engine.Logger.Snapshot(), e => e.Text.Contains("was damaged; moved aside", StringComparison.Ordinal));
        Assert.Equal(["after"], Rows("SELECT name FROM events"));
        // The pattern also matches write-ahead side files moved along with the database, so these
        // are left out to find the main file.
        var aside = Assert.Single(Directory.GetFiles(game.Home, AnalyticsRecorder.FileName + ".damaged-*"), f => !f.EndsWith("-wal", StringComparison.Ordinal) && !f.EndsWith("-shm", StringComparison.Ordinal));
        using var kept = new SqliteConnection("Data Source=" + aside + ";Mode=ReadOnly;Pooling=False");
        kept.Open();
        using var read = kept.CreateCommand();
        read.CommandText = "SELECT name FROM events;";
        Assert.Equal("older", read.ExecuteScalar());
    }

    [Fact]
    public void AFifoInTheDatabasesPlaceIsSetAsideAndRecordingGoesOn()
    {
        // Opening a fifo can block until something opens its other end, so a recorder that simply
        // opened this path could hang and make the flush below time out.
        UnusualFile.Make("fifo", DatabasePath);
        NamedEvents.Send("after");
        Assert.True(Recorder.FlushAndWait(Limit));
        game.Frames(1);

        Assert.Single(game.Engine.Logger.Snapshot(), e => e.Text.Contains("was damaged; moved aside", StringComparison.Ordinal));
        Assert.Equal(["after"], Rows("SELECT name FROM events"));
    }

    [Fact]
    public void UnwritableDatabaseDropsEventsWithOneWarningAndRecoversLater()
    {
        // A folder in the database's place cannot be opened as a file, even by root.
        Directory.CreateDirectory(DatabasePath);
        NamedEvents.Send("lost 1");
        // True means that the queue was dealt with, not that it was stored: this event is dropped
        // and the flush still succeeds.
        Assert.True(Recorder.FlushAndWait(Limit));
        NamedEvents.Send("lost 2");
        Assert.True(Recorder.FlushAndWait(Limit));
        game.Frames(1);
        Assert.Single(game.Engine.Logger.Snapshot(), e => e.Text.Contains("cannot be written", StringComparison.Ordinal));

        // With the folder gone, the next write creates the database. The two lost events are not
        // tried again, so "kept" is the only row.
        Directory.Delete(DatabasePath);
        NamedEvents.Send("kept");
        Assert.True(Recorder.FlushAndWait(Limit));
        Assert.Equal(new[] { "kept" }, Rows("SELECT name FROM events"));
    }

    [Fact]
    public void DatabaseLockedByAnotherProgramDropsEventsWithOneWarningUntilItIsFree()
    {
        // Shortens the wait for a lock to one second, so that the blocked write gives up well
        // within the ten-second limit.
        Recorder.BusyTimeoutSeconds = 1;
        NamedEvents.Send("before");
        Assert.True(Recorder.FlushAndWait(Limit));

        using (var other = new SqliteConnection("Data Source=" + DatabasePath + ";Pooling=False"))
        {
            other.Open();
            using var hold = other.CreateCommand();
            // The transaction is never committed. It keeps other writers out until the connection
            // is disposed at the end of the block, which rolls it back.
            hold.CommandText = "BEGIN EXCLUSIVE;";
            hold.ExecuteNonQuery();
            NamedEvents.Send("while locked");
            Assert.True(Recorder.FlushAndWait(Limit));
        }

        NamedEvents.Send("after");
        Assert.True(Recorder.FlushAndWait(Limit));
        game.Frames(1);
        Assert.Single(game.Engine.Logger.Snapshot(), e => e.Text.Contains("cannot be written", StringComparison.Ordinal));
        Assert.Equal(new[] { "before", "after" }, Rows("SELECT name FROM events ORDER BY id"));
    }

    /// <summary>A trigger that refuses inserts stands in for a disk that fails every other batch.</summary>
    [Fact]
    public void ADatabaseThatFailsEveryOtherBatchWarnsOnceUntilWritesHaveWorkedForAWhile()
    {
        // Adds or drops the trigger through a separate connection. It needs the events table, so a
        // first batch must have been written before the first call.
        void Refuse(bool on)
        {
            using var other = new SqliteConnection("Data Source=" + DatabasePath + ";Pooling=False");
            other.Open();
            using var command = other.CreateCommand();
            command.CommandText = on
                ? "CREATE TRIGGER full_disk BEFORE INSERT ON events BEGIN SELECT RAISE(ABORT, 'database or disk is full'); END;"
                : "DROP TRIGGER full_disk;";
            command.ExecuteNonQuery();
        }

        // Flushing after each event makes every event a batch of its own, and so one success or
        // one failure.
        void Batch(string name)
        {
            NamedEvents.Send(name);
            Assert.True(Recorder.FlushAndWait(Limit));
        }

        // Runs a frame before counting, so that messages from the latest batch are in the log.
        int Lines(string text)
        {
            game.Frames(1);
            return game.Engine.Logger.Snapshot().Count(e => e.Text.Contains(text, StringComparison.Ordinal));
        }

        Batch("before");
        // Each failure is followed by only one success, which is too few to count as recovered, so
        // ten failures give one warning and no recovery message.
        for (var i = 0; i < 10; i++)
        {
            Refuse(true);
            Batch("lost");
            Refuse(false);
            Batch("kept");
        }

        Assert.Equal(1, Lines("cannot be written"));
        Assert.Equal(0, Lines("is written again"));
        // Starts at 1 because the last "kept" batch was already the first success in a row. If
        // WorksToRecover were 5, four more batches would complete the run.
        for (var i = 1; i < FailureNotice.WorksToRecover; i++)
        {
            Batch("steady");
        }

        Assert.Equal(1, Lines("is written again"));
        // Once recovery has been announced, the next failure warns again, which brings the total
        // to two.
        Refuse(true);
        Batch("lost");
        Assert.Equal(2, Lines("cannot be written"));
        Assert.Equal(["before|1", "kept|10", "steady|" + (FailureNotice.WorksToRecover - 1)], Rows("SELECT name, COUNT(*) FROM events GROUP BY name ORDER BY name"));
    }

    [Fact]
    public void BadArgumentsFailTheCall()
    {
        // Assert.Throws wants the exact type, so an empty name must give ArgumentException itself
        // and not a class derived from it.
        Assert.Throws<ArgumentException>(() => NamedEvents.Send(string.Empty));
        Assert.Throws<ArgumentNullException>(() => LevelEvents.LevelStart(null!));
        // Before this call Send only answers NotInitialized, so the undefined status is tried
        // after it.
        ProgressionAnalytics.Initialize();
        Assert.Throws<ArgumentOutOfRangeException>(() => ProgressionAnalytics.Send((ProgressionStatus)7, "Game", 0));
    }
}
