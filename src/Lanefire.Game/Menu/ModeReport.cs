using Lanefire.Engine.Storage;
using Lanefire.Game.Progress;
using Lanefire.Platform.Analytics;
using Lanefire.Platform.Highway;

namespace Lanefire.Game.Menu;

/// <summary>
/// The level-start report of a mode pick, sent on every pick whatever the record's analytics
/// switches hold. Its failures are dropped without a log line: the pick itself has happened.
/// </summary>
public static class ModeReport
{
    public const string NamedEventPrefix = "LevelStarted_";
    public const string ProgressionGame = "Game";

    public static void Send()
    {
        try
        {
            var modeIndex = Preferences.GetInt(HighwayPrefs.SelectedModeIndex);
            var modeName = ModeNames.For(modeIndex);
            LevelEvents.LevelStart(modeIndex);
            NamedEvents.Send(NamedEventPrefix + modeName);
            ProgressionAnalytics.Send(ProgressionStatus.Start, ProgressionGame, modeName);
        }
        catch (Exception)
        {
            // Dropped on purpose: a failed report must not undo or announce anything.
        }
    }
}
