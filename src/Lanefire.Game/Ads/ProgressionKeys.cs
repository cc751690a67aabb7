using Lanefire.Engine.Core;
using Lanefire.Engine.Diagnostics;
using Lanefire.Engine.Storage;
using Lanefire.Game.Config;
using Lanefire.Platform.Highway;

namespace Lanefire.Game.Ads;

/// <summary>
/// Stores the level about to be raced and its mode name under the stored-preference keys the ad
/// settings record names (its level and mode keys), so the panels' progression reports read them.
/// Goes first in the level-loading and race scenes, before any panel is enabled.
/// </summary>
public sealed class ProgressionKeys : Component
{
    /// <summary>The mode names reports carry, by the stored mode index.</summary>
    public static string ModeName(int modeIndex) => modeIndex switch
    {
        0 => "One_Way",
        1 => "Two_Way",
        2 => "Time_Attack",
        3 => "Bomb",
        _ => "Default",
    };

    protected override void OnCreate()
    {
        try
        {
            var data = AdsDataManager.Instance;
            if (data == null)
            {
                return;
            }

            // The race's own rule: the next level after the highest one completed.
            var level = Math.Max(1, Preferences.GetInt(HighwayPrefs.Level) + 1);
            if (!string.IsNullOrEmpty(data.LevelString))
            {
                Preferences.SetInt(data.LevelString, level);
            }

            if (!string.IsNullOrEmpty(data.ModeString))
            {
                Preferences.SetString(data.ModeString, ModeName(Preferences.GetInt(HighwayPrefs.SelectedModeIndex)));
            }
        }
        catch (Exception exception)
        {
            Log.Exception(exception, this);
        }
    }
}
