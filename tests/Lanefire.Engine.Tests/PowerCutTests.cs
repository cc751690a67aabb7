/*
 * Runs the preference store and the remote settings cache over PowerCutFiles, which counts file
 * steps and can cut or fail at a chosen one. A dry run counts the steps of three writes; the tests
 * then repeat the same writes once per step on a fresh, newly seeded folder. Seed sets state 0,
 * Open wraps either store as an IWriter, and Read opens the folder again on the default file layer
 * and turns its content back into a state number. That number is checked against the writes that
 * were acknowledged.
 */
using System.Text;
using Lanefire.Engine.Diagnostics;
using Lanefire.Engine.Storage;

namespace Lanefire.Engine.Tests;

/// <summary>
/// Each write path of the stores under a file layer that loses what had not reached the disk: the
/// power goes at every step of three writes in turn (with or without tearing the write in flight),
/// or one step fails as on a full disk. Afterwards the files read, every acknowledged value is
/// there, and a file that was set aside is still somewhere whole.
/// </summary>
public sealed class PowerCutTests
{
    /// <summary>
    /// Seed prepares one key more than this, because the failure test makes a fourth write.
    /// </summary>
    private const int Writes = 3;
    /// <summary>
    /// Goes into the stored entries and into the lookup in Read; the two must agree for an entry to
    /// be found.
    /// </summary>
    private static readonly Uri Address = new("http://settings.example/remote.json");
    /// <summary>
    /// Cash is readable and equals state 0; the list under Odd is what cannot be read.
    /// </summary>
    private static readonly byte[] UnreadableValue = Encoding.UTF8.GetBytes("{\"ints\":{\"Cash\":5000,\"Odd\":[1,2]},\"texts\":{}}");
    /// <summary>
    /// Ends in the middle of a number, so nothing in it can be used and the store starts empty.
    /// </summary>
    private static readonly byte[] DamagedFile = Encoding.UTF8.GetBytes("{\"ints\":{\"Cash\":50");

    public static TheoryData<string, bool> Cuts()
    {
        var data = new TheoryData<string, bool>();
        foreach (var path in Paths)
        {
            data.Add(path, false);
            data.Add(path, true);
        }

        return data;
    }

    public static TheoryData<string> Failures() => [.. Paths];

    /// <summary>
    /// The names also select the branch in Seed, Open, Read and PreferenceWriter.Write. A name
    /// missing there falls into the default branch and is treated as a number under Cash, so a new
    /// path needs its own cases.
    /// </summary>
    private static readonly string[] Paths =
        ["preference numbers", "preference texts", "preference removals", "preferences with an unreadable value", "damaged preferences", "settings cache"];

    [Theory]
    [MemberData(nameof(Cuts))]
    public void APowerCutAtAnyStepKeepsEveryAcknowledgedValue(string path, bool tear)
    {
        var steps = CountSteps(path);
        // The extra round lies beyond the last step: all three writes finish and the power goes
        // afterwards.
        for (var cut = 1; cut <= steps + 1; cut++)
        {
            using var home = new TempHome();
            var original = Seed(path, home.Path);
            var files = new PowerCutFiles(home.Path) { CutAt = cut, Tear = tear };
            int acknowledged = 0, attempted = 0;
            using (var writer = Open(path, home.Path, files))
            {
                for (var i = 1; i <= Writes && !files.IsCut; i++)
                {
                    attempted = i;
                    writer.Write(i);
                    // Counts a write only if the power was still on when it returned and the store
                    // says it keeps values. With a cut during the second write, acknowledged stays
                    // 1 and attempted is 2, so the folder may hold either state.
                    acknowledged = files.IsCut || !writer.Kept ? acknowledged : i;
                }
            }

            // Needed for rounds in which the chosen step was not reached inside a write; reading
            // starts only after the power is off.
            files.Cut();
            var state = Read(path, home.Path, out var warnings);
            Assert.True(state >= acknowledged && state <= attempted, $"cut at step {cut} of {steps}: read state {state}, acknowledged {acknowledged}, attempted {attempted}; {warnings}");
            AssertKept(original, home.Path, cut);
        }
    }

    [Theory]
    [MemberData(nameof(Failures))]
    public void AFailedStepLosesNothingAndTheNextWriteStoresAll(string path)
    {
        var steps = CountSteps(path);
        // No extra round here, since a step beyond the last would never fail.
        for (var fail = 1; fail <= steps; fail++)
        {
            using var home = new TempHome();
            var original = Seed(path, home.Path);
            var files = new PowerCutFiles(home.Path) { FailAt = fail };
            bool kept;
            using (var writer = Open(path, home.Path, files))
            {
                for (var i = 1; i <= Writes; i++)
                {
                    writer.Write(i);
                }

                // One more: it stores whatever the failed step missed too.
                writer.Write(Writes + 1);
                // Taken before the writer is disposed, after the fourth write had its chance to
                // recover.
                kept = writer.Kept;
            }

            // A full disk must not fill up further with the halves of failed writes.
            Assert.DoesNotContain(Directory.EnumerateFiles(home.Path), f => Path.GetFileName(f).Contains(".tmp", StringComparison.Ordinal));

            files.Cut();
            var state = Read(path, home.Path, out var warnings);
            // Two outcomes are allowed: the store kept going and holds state 4, or it declared
            // that it keeps nothing and the folder is still at state 0. Anything between would be
            // a silent loss.
            Assert.True(kept ? state == Writes + 1 : state == 0, $"failed step {fail} of {steps}: read state {state}, kept {kept}; {warnings}");
            AssertKept(original, home.Path, fail);
        }
    }

    /// <summary>
    /// Step numbers carry over from this run to the tests because seed, path and writes are the
    /// same; a store whose steps varied from run to run would break that.
    /// </summary>
    private static int CountSteps(string path)
    {
        using var home = new TempHome();
        Seed(path, home.Path);
        var files = new PowerCutFiles(home.Path);
        using (var writer = Open(path, home.Path, files))
        {
            for (var i = 1; i <= Writes; i++)
            {
                writer.Write(i);
            }
        }

        // Without a cut or failure the writes must arrive, otherwise the count would describe a
        // broken run.
        Assert.Equal(Writes, Read(path, home.Path, out var warnings));
        return files.Steps;
    }

    /// <summary>Writes the state before the writes (state 0) the plain way; returns bytes that must never be lost, if any.</summary>
    private static byte[]? Seed(string path, string folder)
    {
        var file = Path.Combine(folder, PreferenceStore.FileName);
        switch (path)
        {
            case "preferences with an unreadable value":
                File.WriteAllBytes(file, UnreadableValue);
                return UnreadableValue;
            case "damaged preferences":
                File.WriteAllBytes(file, DamagedFile);
                return DamagedFile;
            case "settings cache":
                Assert.True(new RemoteSettingsCache(folder).Write(Entry(0)));
                return null;
            default:
                // Fills in the start for all three ordinary preference paths at once: Cash at
                // 5000, Name at "0" and Key1 to Key4 present. The block disposes the store before
                // the tested one opens the folder.
                using (var store = new PreferenceStore(folder, new Logger()))
                {
                    store.SetInt("Cash", 5000);
                    store.SetString("Name", "0");
                    for (var i = 1; i <= Writes + 1; i++)
                    {
                        store.SetInt("Key" + i, i);
                    }
                }

                return null;
        }
    }

    private static IWriter Open(string path, string folder, PowerCutFiles files) => path switch
    {
        "settings cache" => new CacheWriter(new RemoteSettingsCache(folder, files)),
        _ => new PreferenceWriter(path, new PreferenceStore(folder, new Logger(), files)),
    };

    /// <summary>The state the folder holds now: 0 before any write, i after the i-th.</summary>
    private static int Read(string path, string folder, out string warnings)
    {
        if (path == "settings cache")
        {
            warnings = string.Empty;
            var entry = new RemoteSettingsCache(folder).Read(Address);
            Assert.NotNull(entry);
            // Strips the five characters of {"v": in front and the closing brace, so {"v":2} gives
            // 2. It must follow the payload built in Entry.
            return int.Parse(entry.Payload[5..^1], System.Globalization.CultureInfo.InvariantCulture);
        }

        var logger = new Logger();
        using var store = new PreferenceStore(folder, logger);
        warnings = string.Join(" | ", logger.Snapshot().Select(e => e.Text));
        // These paths start from a sound file, so a warning on reading would mean that a write
        // left a damaged one. The other preference paths begin with a bad file and may warn.
        if (path is "preference numbers" or "preference texts" or "preference removals")
        {
            Assert.DoesNotContain(logger.Snapshot(), e => e.Level >= LogLevel.Warning);
        }

        // Each path turns its own data into the state. Removals count the missing keys, so with
        // Key1 and Key2 gone the state is 2. A missing Cash reads as 5000 and gives 0, which is
        // what a store that started empty needs.
        return path switch
        {
            "preference texts" => int.Parse(store.GetString("Name", "0"), System.Globalization.CultureInfo.InvariantCulture),
            "preference removals" => Enumerable.Range(1, Writes + 1).Count(i => !store.HasKey("Key" + i)),
            _ => store.GetInt("Cash", 5000) - 5000,
        };
    }

    /// <summary>A file the store set aside (or left in place) still holds its bytes whole.</summary>
    private static void AssertKept(byte[]? original, string folder, int step)
    {
        if (original != null)
        {
            Assert.True(
                Directory.EnumerateFiles(folder).Any(f => File.ReadAllBytes(f).AsSpan().SequenceEqual(original)),
                $"step {step}: the original file is nowhere whole");
        }
    }

    private static RemoteSettingsCache.Entry Entry(int state) => new(Address.ToString(), "\"tag" + state + "\"", null, "{\"v\":" + state + "}");

    private interface IWriter : IDisposable
    {
        /// <summary>False when the store keeps nothing this session (it says so itself).</summary>
        bool Kept { get; }

        void Write(int state);
    }

    /// <summary>
    /// The path chooses which kind of value a state is written as; Read must undo the same mapping.
    /// </summary>
    private sealed class PreferenceWriter(string path, PreferenceStore store) : IWriter
    {
        public bool Kept => store.IsKept;

        public void Write(int state)
        {
            switch (path)
            {
                case "preference texts":
                    store.SetString("Name", state.ToString(System.Globalization.CultureInfo.InvariantCulture));
                    break;
                case "preference removals":
                    store.DeleteKey("Key" + state);
                    break;
                default:
                    store.SetInt("Cash", 5000 + state);
                    break;
            }
        }

        public void Dispose() => store.Dispose();
    }

    private sealed class CacheWriter(RemoteSettingsCache cache) : IWriter
    {
        /// <summary>
        /// Tells how the last write went and is false before the first, while PreferenceWriter
        /// reports the store's own flag.
        /// </summary>
        public bool Kept { get; private set; }

        public void Write(int state) => Kept = cache.Write(Entry(state));

        /// <summary>
        /// Nothing to release; the method lets the using blocks treat both writers alike.
        /// </summary>
        public void Dispose()
        {
        }
    }
}
