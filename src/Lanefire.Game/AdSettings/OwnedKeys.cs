using Lanefire.Game.Ads;
using Lanefire.Game.Consent;
using Lanefire.Game.Menu;
using Lanefire.Game.Rewarded;
using Lanefire.Platform.Highway;
using Lanefire.Platform.Highway.Garage;

namespace Lanefire.Game.AdSettings;

/// <summary>
/// The stored-preference keys the game keeps the player's data under: cash, cars, paint, options,
/// consent, the chosen mode and weather, rewards, levels, best scores and counters. A remote value that
/// names where the game stores something may name none of them.
/// </summary>
public static class OwnedKeys
{
    private static readonly HashSet<string> Exact = new(StringComparer.Ordinal)
    {
        GDPRCompliance.PrivacyKey,
        GDPRCompliance.ControlSelectedKey,
        HighwayPrefs.Cash,
        HighwayPrefs.Level,
        HighwayPrefs.SelectedModeIndex,
        HighwayPrefs.SelectedPlayerCarIndex,
        HighwayPrefs.Weather,
        RewardedVideoController.RewardKey,
        RewardedVideoManager.RewardKey,
        RewardedVideoManager.RespawnKey,
        StoredOptions.SoundOffKey,
        StoredOptions.KeyboardOnlyKey,
        StoredOptions.SteeringKey,
        AdPacing.FailsCountedKey,
    };

    // Keys numbered per car or per mode; any name under these is the game's.
    private static readonly string[] Prefixes = [CarLook.PaintKeyPrefix, CarLook.RimsKeyPrefix, GarageOwnership.OwnedKeyPrefix, BestScores.KeyPrefix];

    public static bool Contains(string key)
    {
        if (Exact.Contains(key))
        {
            return true;
        }

        foreach (var prefix in Prefixes)
        {
            if (key.StartsWith(prefix, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }
}
