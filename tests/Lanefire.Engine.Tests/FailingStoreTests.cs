/*
 * Drives a PreferenceStore through failing and working writes and counts the errors it logs. The
 * local function Write makes a single write fail by blocking the file's path, then clears the path
 * again. Reopening the store at the end shows that the values outlived the failures.
 */
using Lanefire.Engine.Diagnostics;
using Lanefire.Engine.Storage;

namespace Lanefire.Engine.Tests;

/// <summary>A nearly full disk fails some writes and not others: the store says so once, not at every turn.</summary>
public sealed class FailingStoreTests : IDisposable
{
    private readonly TempHome home = new();

    public void Dispose() => home.Dispose();

    [Fact]
    public void PreferencesThatFailEveryOtherWriteSayItOnceUntilWritesHaveWorkedForAWhile()
    {
        var logger = new Logger();
        var file = Path.Combine(home.Path, PreferenceStore.FileName);
        using (var store = new PreferenceStore(home.Path, logger))
        {
            store.SetInt("coins", 5000);
            var level = 0;
            // The level rises whether or not the write succeeds, so the store in memory runs ahead
            // of the disk after a failure.
            void Write(bool fails)
            {
                // A folder with something in it where the file goes: the rename over it fails.
                if (fails)
                {
                    File.Delete(file);
                    Directory.CreateDirectory(Path.Combine(file, "in the way"));
                }

                store.SetInt("level", ++level);
                if (fails)
                {
                    Directory.Delete(file, recursive: true);
                }
            }

            // Ten failures alternate with ten working writes, and only the first failure is
            // logged: one good write in between is not enough to count as recovered.
            for (var i = 0; i < 20; i++)
            {
                Write(fails: i % 2 == 0);
            }

            Assert.Single(logger.Snapshot(), e => e.Level == LogLevel.Error);
            // This many good writes in a row make the next failure news again, hence the second
            // error.
            for (var i = 0; i < FailureNotice.WorksToRecover; i++)
            {
                Write(fails: false);
            }

            Write(fails: true);
            Assert.Equal(2, logger.Snapshot().Count(e => e.Level == LogLevel.Error));
            Write(fails: false);
            Assert.Equal(level, store.GetInt("level"));
        }

        using var reopened = new PreferenceStore(home.Path, new Logger());
        // The blocked writes deleted the file, so the coins are only here because a later write
        // put the whole store back.
        Assert.Equal(5000, reopened.GetInt("coins"));
        Assert.Equal(20 + FailureNotice.WorksToRecover + 2, reopened.GetInt("level"));
    }
}
