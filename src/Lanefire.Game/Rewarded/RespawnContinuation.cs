using System.Globalization;
using Lanefire.Engine.Core;
using Lanefire.Engine.Diagnostics;
using Lanefire.Engine.Storage;
using Lanefire.Platform.Highway;

namespace Lanefire.Game.Rewarded;

/// <summary>
/// In the race: when "ReSpawn" is set, the new run goes on from the run kept when the respawn
/// video was asked for (its level, distance and score), and the flag is cleared.
/// </summary>
public sealed class RespawnContinuation : Component
{
    public const string NoRunWarning = "\"ReSpawn\" is set but there is no run to continue; a new run starts.";

    // A start step: every creation step has run, so the race flow has set up its own fresh run.
    protected override void OnStart()
    {
        if (Preferences.GetInt(RewardedVideoManager.RespawnKey) != 1)
        {
            return;
        }

        Preferences.DeleteKey(RewardedVideoManager.RespawnKey);
        var checkpoint = RespawnCheckpoint.For(GameObject.Engine);
        var earlier = checkpoint.Run;
        checkpoint.Run = null;
        var handler = GameplayHandler.Instance;
        if (earlier == null || handler == null)
        {
            Log.Warning(NoRunWarning);
            return;
        }

        handler.Run.ContinueFrom(earlier);
        handler.BeginRespawnGhost();
        Log.Info("Respawned: level " + earlier.Level.ToString(CultureInfo.InvariantCulture)
            + " goes on at " + ((int)earlier.Score.Distance).ToString(CultureInfo.InvariantCulture)
            + " m with " + earlier.Score.Total.ToString(CultureInfo.InvariantCulture) + " points.");
    }
}
