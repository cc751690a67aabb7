using Lanefire.Platform.Highway;

namespace Lanefire.Game.Race;

/// <summary>
/// The game's difficulty curve: traffic met within the first seconds, thin at first and packing
/// closer and faster with the distance driven, with a breather now and then. Each level brings
/// more traffic onto a shorter stretch, changing lane more often into smaller gaps and cutting
/// in closer in front of the player; the flow itself only gains a little speed, since faster
/// traffic is easier to drive with. Later levels also spread the traffic's speeds (so dense
/// traffic overtakes and weaves instead of moving as one block) and brake-check a player who
/// tailgates. Measured with the autopilot bench (bench "autopilot").
/// </summary>
internal static class RaceDifficulty
{
    public static readonly RaceTuning Tuning = new()
    {
        Traffic = new TrafficTuning
        {
            SpawnSpreadStart = 1800f,
            SpawnSpreadEnd = 640f,
            RampDistance = 8000f,
            BaseSpeedKmh = 80f,
            SpeedGrowthKmh = 40f,
            LevelSpeedKmh = 1f,
            MaxLevelSpeedKmh = 24f,
            LevelSpeedSpread = 0.02f,
            MaxSpeedSpread = 0.15f,
            LevelBrakeChecksPerKm = 0.35f,
            LevelDensity = 0.055f,
            MaxLevelDensity = 0.6f,
            LevelTrafficGrowth = 0.15f,
            LevelLaneChangeGrowth = 0.15f,
            LevelTimeGapCut = 0.05f,
            LevelLaneChangeRoomCut = 0.05f,
            LevelNoCutInCut = 5f,
            LevelSpawnGapCut = 1f,
            SpawnAtFollowingDistance = true,
            BreatherEvery = 1400f,
            BreatherLength = 220f,
            StartClearance = 45f,
            StartRoomForClosingSpeed = true,
        },
    };
}
