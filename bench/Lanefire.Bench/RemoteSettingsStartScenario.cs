using System.Diagnostics;
using System.Globalization;
using Lanefire.Engine;
using Lanefire.Engine.Storage;
using Lanefire.Game;

namespace Lanefire.Bench;

/// <summary>
/// Start-up with a remote settings file in the data folder: none, the game's 39 keys, and a file
/// of 50 MB (refused unread). Reports the time and the bytes allocated from the engine's creation
/// to the end of the first frame, which is when the file is read.
/// </summary>
internal static class RemoteSettingsStartScenario
{
    public static void Run()
    {
        var typical = "{ " + string.Join(", ", Enumerable.Range(0, 39).Select(i => "\"key" + i.ToString(CultureInfo.InvariantCulture) + "\": \"lfa-unit-4821730056/30000000" + i.ToString(CultureInfo.InvariantCulture) + "\"")) + " }";
        Measure("none", null);
        foreach (var (name, size) in new[] { ("none", 0L), ("typical", -1L), ("50MB", 50L * 1024 * 1024) })
        {
            var result = Measure(name, size == 0 ? null : size < 0 ? typical : null, size > 0 ? size : 0);
            Console.WriteLine(string.Create(
                CultureInfo.InvariantCulture,
                $"scenario=remote-settings-start file={name} start_ms={result.Milliseconds:0.0} alloc_bytes={result.Bytes} keys={result.Keys}"));
        }
    }

    private static (double Milliseconds, long Bytes, int Keys) Measure(string name, string? json, long fillBytes = 0)
    {
        var home = Path.Combine(Path.GetTempPath(), "lanefire-bench-" + name + "-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(home);
        var path = Path.Combine(home, RemoteSettingsStore.FileName);
        if (json != null)
        {
            File.WriteAllText(path, json);
        }
        else if (fillBytes > 0)
        {
            using var file = File.Create(path);
            file.SetLength(fillBytes);
        }

        try
        {
            GC.Collect();
            var before = GC.GetTotalAllocatedBytes(precise: true);
            var clock = Stopwatch.StartNew();
            using var engine = new GameEngine(new EngineOptions { Home = home, Headless = true });
            GameSetup.Install(engine);
            engine.Start(0);
            engine.RunFrames(1);
            clock.Stop();
            return (clock.Elapsed.TotalMilliseconds, GC.GetTotalAllocatedBytes(precise: true) - before, engine.RemoteSettings.Count);
        }
        finally
        {
            Directory.Delete(home, recursive: true);
        }
    }
}
