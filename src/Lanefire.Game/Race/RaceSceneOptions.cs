using Lanefire.Engine;

namespace Lanefire.Game.Race;

/// <summary>How the race scenes of one engine are built; benchmarks and tests set their own before a race loads.</summary>
public sealed class RaceSceneOptions
{
    /// <summary>Traffic vehicles kept on the road.</summary>
    public int TrafficCount { get; init; } = 64;

    public static RaceSceneOptions For(GameEngine engine) => engine.GetOrAddService(static () => new RaceSceneOptions());
}
