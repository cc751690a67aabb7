using Lanefire.Engine;
using Lanefire.Platform.Highway;

namespace Lanefire.Game.Rewarded;

/// <summary>The failed run a respawn video continues, kept by the engine while the race scene is loaded again.</summary>
public sealed class RespawnCheckpoint
{
    public RaceRun? Run { get; set; }

    public static RespawnCheckpoint For(GameEngine engine) => engine.GetOrAddService(static () => new RespawnCheckpoint());
}
