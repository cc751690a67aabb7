/*
 * Lets a script prove that a respawn carried the run on instead of starting afresh. One command
 * copies the race's figures into a note held by the engine, and the other compares the current
 * race with that note. A failed check throws ScriptFailure; success returns 0.
 */
using System.Globalization;
using Lanefire.Engine;
using Lanefire.Engine.Scripting;
using Lanefire.Platform.Highway;

namespace Lanefire.Game.Rewarded;

/// <summary>
/// Script commands that check a respawn: <c>note-run</c> remembers the race's level, distance and
/// score; <c>expect-run-continues</c> holds when the race now running has the noted level and at
/// least the noted distance and score.
/// </summary>
public static class RewardedScriptCommands
{
    public static void Register(ScriptCommandRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        registry.Register("note-run", "note-run  remember the race's level, distance and score", NoteRun, static line => ScriptContext.ExpectArgumentCount(line, 0, 0));
        registry.Register("expect-run-continues", "expect-run-continues  the running race has the noted level and at least the noted distance and score", ExpectRunContinues, static line => ScriptContext.ExpectArgumentCount(line, 0, 0));
    }

    private static int NoteRun(ScriptContext context, ScriptLine line)
    {
        // Throws when there is no race, before Set runs, so an earlier note is left as it was.
        var run = CurrentRun();
        NotedRun.For(context.Engine).Set(run.Level, run.Score.Distance, run.Score.Total);
        return 0;
    }

    private static int ExpectRunContinues(ScriptContext context, ScriptLine line)
    {
        var noted = NotedRun.For(context.Engine);
        if (!noted.IsSet)
        {
            throw new ScriptFailure("\"expect-run-continues\" needs a \"note-run\" before it");
        }

        // Equal figures pass: a note of level 2, 850 m and 1200 points accepts a race resumed at
        // just those values, but not one at 1199 points.
        var run = CurrentRun();
        // A respawned race counts down before it runs again: that is going on too.
        if (run.State is not (RaceState.Running or RaceState.Countdown) || run.Level != noted.Level || run.Score.Distance < noted.Distance || run.Score.Total < noted.Score)
        {
            throw new ScriptFailure("expected the race to go on at level " + noted.Level + " from " + Metres(noted.Distance) + " m and " + noted.Score
                + " points, but it is " + run.State + " at level " + run.Level + ", " + Metres(run.Score.Distance) + " m and " + run.Score.Total + " points");
        }

        return 0;
    }

    private static RaceRun CurrentRun() =>
        GameplayHandler.Instance?.Run ?? throw new ScriptFailure("no race is running");

    /// <summary>
    /// For messages only. The check compares unrounded distances, so a failure by a few centimetres
    /// can print the same figure twice.
    /// </summary>
    private static string Metres(float distance) => distance.ToString("0.0", CultureInfo.InvariantCulture);

    /// <summary>
    /// Holds copied values, not the RaceRun, whose figures move on as the race does.
    /// </summary>
    private sealed class NotedRun
    {
        public bool IsSet { get; private set; }

        public int Level { get; private set; }

        public float Distance { get; private set; }

        public int Score { get; private set; }

        /// <summary>
        /// Both commands get the same note because the engine keeps it, so it does not depend on
        /// the race scene that a respawn loads again.
        /// </summary>
        public static NotedRun For(GameEngine engine) => engine.GetOrAddService(static () => new NotedRun());

        /// <summary>
        /// A later note replaces the earlier one, and checking does not clear it, so one note can
        /// serve several checks.
        /// </summary>
        public void Set(int level, float distance, int score)
        {
            IsSet = true;
            Level = level;
            Distance = distance;
            Score = score;
        }
    }
}
