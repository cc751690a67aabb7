using Lanefire.Platform.Highway;

namespace Lanefire.Game.Race;

/// <summary>
/// The game's difficulty curve: traffic met within the first seconds, thin at first and packing
/// closer and faster with the distance driven and the level, with a breather now and then.
/// Measured with the autopilot bench (bench "autopilot").
/// </summary>
internal static class RaceDifficulty
{
    public static readonly RaceTuning Tuning = new()
    {
        Traffic = new TrafficTuning
        {
            SpawnSpreadStart = 1400f,
            SpawnSpreadEnd = 640f,
            RampDistance = 8000f,
            BaseSpeedKmh = 80f,
            SpeedGrowthKmh = 40f,
            LevelSpeedKmh = 2f,
            MaxLevelSpeedKmh = 24f,
            LevelDensity = 0.035f,
            MaxLevelDensity = 0.35f,
            BreatherEvery = 1400f,
            BreatherLength = 220f,
            StartClearance = 45f,
            StartRoomForClosingSpeed = true,
        },
    };
}
