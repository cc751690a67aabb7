using Lanefire.Engine;
using Lanefire.Engine.Core;
using Lanefire.Engine.Diagnostics;
using Lanefire.Engine.Storage;
using Lanefire.Game.Ads;

namespace Lanefire.Game.AdSettings;

/// <summary>
/// Copies the engine's remote settings into <see cref="AdsDataManager"/> whenever they arrive: 39
/// keys in a fixed order, each with the field's current value as fallback, so an absent key keeps
/// the field. A failure stops the pass at its row (the rows before it stay applied) and is logged;
/// the next arrival starts again from the first row. Nothing is requested or shown because a value
/// changed: each ad reads the record when it acts.
/// </summary>
public sealed class RemoteSettingsReader : Component
{
    /// <summary>The keys in the order they are applied; the placements' switches, ids and priorities come from their rows.</summary>
    public static IReadOnlyList<RemoteSettingRow> Rows { get; } = BuildRows();

    private static List<RemoteSettingRow> BuildRows()
    {
        var rows = new List<RemoteSettingRow>
        {
            RemoteSettingRow.Text("PrimaryAppID", static d => d.primaryAppID, static (d, v) => d.primaryAppID = v),
            RemoteSettingRow.Text("secondaryAppID", static d => d.secondaryAppID, static (d, v) => d.secondaryAppID = v),
            RemoteSettingRow.Flag("primaryTestMode_RealAdUnits", static d => d.primaryTestMode_RealAdUnits, static (d, v) => d.primaryTestMode_RealAdUnits = v),
            RemoteSettingRow.Flag("primaryTestMode_TestAdUnits", static d => d.primaryTestMode_TestAdUnits, static (d, v) => d.primaryTestMode_TestAdUnits = v),
            RemoteSettingRow.Flag("secondaryTestMode", static d => d.secondaryTestMode, static (d, v) => d.secondaryTestMode = v),
            RemoteSettingRow.Flag("gameTestMode", static d => d.gameTestMode, static (d, v) => d.gameTestMode = v),
        };
        foreach (var placement in AdPlacements.All)
        {
            rows.Add(placement.SwitchRow);
        }

        rows.Add(RemoteSettingRow.Flag("AutoAnalyticsForProgression", static d => d.AutoAnalyticsForProgression, static (d, v) => d.AutoAnalyticsForProgression = v));
        rows.Add(RemoteSettingRow.Flag("MorethanOneMode", static d => d.MorethanOneMode, static (d, v) => d.MorethanOneMode = v));
        foreach (var placement in AdPlacements.All)
        {
            // The rewarded ids follow the secondary network's interstitial ids.
            if (placement is not RewardedPlacement)
            {
                rows.Add(placement.IdRow);
            }
        }

        rows.Add(RemoteSettingRow.Text("secondaryImageID", static d => d.secondaryImageID, static (d, v) => d.secondaryImageID = v));
        rows.Add(RemoteSettingRow.Text("secondaryVideoID", static d => d.secondaryVideoID, static (d, v) => d.secondaryVideoID = v));
        rows.Add(AdPlacements.Rewarded.IdRow);
        rows.Add(AdPlacements.Rewarded.SecondaryIdRow);
        rows.Add(RemoteSettingRow.StorageKey("LevelString", static d => d.LevelString, static (d, v) => d.LevelString = v, string.Empty));

        // An absent mode key stays absent when the remote set has none (the panels tell it from empty).
        rows.Add(RemoteSettingRow.StorageKey("ModeString", static d => d.ModeString!, static (d, v) => d.ModeString = v, string.Empty));
        foreach (var placement in AdPlacements.Interstitials)
        {
            rows.Add(placement.PriorityRow!);
        }

        rows.Add(AdPlacements.Rewarded.PriorityRow!);
        return rows;
    }

    protected override void OnCreate()
    {
        // Never removed, also not when this object goes: a reloaded scene adds one more subscription,
        // and every pass writes the same values.
        RemoteSettings.Completed += HandleRemoteSettings;
    }

    /// <summary>The engine's remote-settings completion. The arguments do not matter: every arrival applies the whole table.</summary>
    public void HandleRemoteSettings(bool wasUpdatedFromServer, bool settingsChanged, int serverResponse) =>
        ApplyTable(GameEngine.Current.RemoteSettings);

    /// <summary>One pass over the table under one catch-all; <paramref name="remote"/> is the engine's getters (tests wrap them).</summary>
    internal void ApplyTable(IRemoteSettingsGetters remote)
    {
        try
        {
            for (var i = 0; i < Rows.Count; i++)
            {
                var record = AdsDataManager.Instance ?? throw new InvalidOperationException("No AdsDataManager is registered.");
                Rows[i].Apply(record, remote);
            }
        }
        catch (Exception exception)
        {
            Log.Exception(exception, this);
        }
    }
}
