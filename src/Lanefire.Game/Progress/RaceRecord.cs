using Lanefire.Engine.Core;
using Lanefire.Engine.Diagnostics;
using Lanefire.Engine.Storage;
using Lanefire.Game.AdSettings;
using Lanefire.Platform.Highway;

namespace Lanefire.Game.Progress;

/// <summary>
/// Stores the level about to be raced and the mode's name under the keys the ad settings record
/// names (<c>LevelString</c>, <c>ModeString</c>), which the panel reports read.
/// </summary>
public static class RaceRecord
{
    public const string NoRecordLog = "No ad settings record: the level and mode are not stored for the panel reports.";

    /// <summary>The level the next race is: one more than the last one completed.</summary>
    public static int NextLevel => Math.Max(1, Saturating.Increment(Preferences.GetInt(HighwayPrefs.Level)));

    public static void StoreLevelAndMode() =>
        Store(NextLevel, ModeNames.For(Preferences.GetInt(HighwayPrefs.SelectedModeIndex)));

    public static void Store(int level, string modeName)
    {
        var record = AdsDataManager.Instance;
        if (record == null)
        {
            Log.Warning(NoRecordLog);
            return;
        }

        if (!string.IsNullOrEmpty(record.LevelString))
        {
            Preferences.SetInt(record.LevelString, level);
        }

        if (!string.IsNullOrEmpty(record.ModeString))
        {
            Preferences.SetString(record.ModeString, modeName);
        }
    }
}
