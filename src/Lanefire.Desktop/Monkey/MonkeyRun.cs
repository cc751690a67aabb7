using System.Diagnostics;
using Lanefire.Desktop.CommandLine;
using Lanefire.Engine;
using Lanefire.Engine.Scripting;
using Lanefire.Platform.Highway;

namespace Lanefire.Desktop.Monkey;

/// <summary>
/// Plays the whole loop headless at full speed with random moves (see <see cref="MonkeyActions"/>),
/// restarting the game on the same data folder whenever it quits. Fails on a logged exception, a
/// stored value out of its range, a screen that stays the same for ten game minutes, or memory or
/// objects that keep growing. Main thread only; one run per process at a time.
/// </summary>
internal static class MonkeyRun
{
    private const int FramesPerMinute = 3600;
    private const long StuckFrames = 10L * FramesPerMinute;

    /// <summary>
    /// Runs until <paramref name="keepGoing"/> (given the frames so far) says stop, or something
    /// fails. Memory is judged only with <paramref name="judgeMemory"/>: where other work shares the
    /// process (tests) its memory would be judged too.
    /// </summary>
    public static MonkeyReport Run(int seed, string home, Func<long, bool> keepGoing, bool judgeMemory = true)
    {
        var random = new Random(seed);
        var actions = new MonkeyActions(random);
        var registry = GameHooks.Game.CreateRegistry();
        var samples = new List<MonkeySample>();
        var watch = new MonkeyWatch();
        long frames = 0;
        int actionCount = 0, missed = 0, sceneLoads = 0, restarts = -1;
        while (watch.Failure == null && keepGoing(frames))
        {
            restarts++;
            using var engine = new GameEngine(new EngineOptions { Home = home, Headless = true });
            engine.Logger.EntryWritten += watch.Hear;
            GameHooks.Game.Install(engine);
            engine.SetService(new RaceSeed { First = random.Next(1, int.MaxValue) });
            engine.Start(0);
            engine.Tick(engine.Clock.FixedDeltaTime);
            frames++;
            var context = new ScriptContext(engine);

            // Ads on every chance, as live operations would set for a test.
            Run(registry, context, ["remote InterstitialFreeFails 0", "remote InterstitialMinInterval 0", "remote-apply"], ref frames);
            var loadsBefore = engine.Scenes.LoadCount;
            var lastChange = frames;
            var signature = Signature(engine, actions);
            var nextSample = ((frames / FramesPerMinute) + 1) * FramesPerMinute;
            while (watch.Failure == null && !engine.QuitRequested && keepGoing(frames))
            {
                actionCount++;
                if (!Run(registry, context, actions.Next(engine), ref frames))
                {
                    missed++;
                }

                watch.CheckStored(engine.Preferences);
                var now = Signature(engine, actions);
                if (now != signature)
                {
                    signature = now;
                    lastChange = frames;
                }
                else if (frames - lastChange > StuckFrames)
                {
                    watch.Fail("the screen stayed the same for " + ((frames - lastChange) / FramesPerMinute) + " game minutes in scene " + engine.Scenes.ActiveName);
                }

                if (judgeMemory && frames >= nextSample)
                {
                    nextSample += FramesPerMinute;
                    samples.Add(Sample(engine, frames));
                }
            }

            context.Holds.ReleaseAll();
            sceneLoads += engine.Scenes.LoadCount - loadsBefore;
            engine.Logger.EntryWritten -= watch.Hear;
        }

        if (judgeMemory)
        {
            watch.Fail(MonkeyGrowth.Judge(samples));
        }

        return new MonkeyReport(seed, frames, actionCount, missed, sceneLoads, restarts, watch.Errors, samples, watch.Failure);
    }

    /// <summary>Runs the lines to their end; false when one of them could not be done (a missed move, not a fault).</summary>
    private static bool Run(ScriptCommandRegistry registry, ScriptContext context, IEnumerable<string> lines, ref long frames)
    {
        var parsed = ScriptParser.Parse(string.Join('\n', lines), registry, hasWindow: false);
        if (!parsed.Succeeded)
        {
            throw new InvalidOperationException("the monkey wrote a bad line: " + parsed.Errors[0].Message);
        }

        var runner = new ScriptRunner(registry, parsed.Lines, context);
        var dt = context.Engine.Clock.FixedDeltaTime;
        while (runner.Advance() && !context.Engine.QuitRequested)
        {
            context.Engine.Tick(dt);
            frames++;
        }

        return runner.Failure == null;
    }

    /// <summary>What a player sees change: the scene, the buttons on offer, the cash.</summary>
    private static int Signature(GameEngine engine, MonkeyActions actions)
    {
        var hash = new HashCode();
        hash.Add(engine.Scenes.ActiveBuildIndex);
        hash.Add(engine.Scenes.LoadCount);
        hash.Add(engine.Preferences.GetInt(HighwayPrefs.Cash));
        foreach (var name in actions.Clickable(engine))
        {
            hash.Add(name);
        }

        return hash.ToHashCode();
    }

    private static MonkeySample Sample(GameEngine engine, long frame)
    {
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        var heap = GC.GetTotalMemory(forceFullCollection: false);
        using var self = Process.GetCurrentProcess();
        return new MonkeySample(frame, engine.Scenes.ActiveBuildIndex, engine.Objects.All.Count, self.WorkingSet64 / 1048576.0, heap / 1048576.0);
    }
}
