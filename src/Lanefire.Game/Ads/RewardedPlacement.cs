/*
 * Extends the base placement with a second network's unit id, reached through delegates so that
 * one class can serve different fields of the settings record.
 */
using Lanefire.Game.AdSettings;

namespace Lanefire.Game.Ads;

/// <summary>The rewarded videos: the primary network's unit and the secondary network's rewarded placement.</summary>
public sealed class RewardedPlacement : AdPlacement
{
    private RemoteSettingRow? secondaryIdRow;

    public required string SecondaryIdKey { get; init; }

    public required Func<AdsDataManager, string> SecondaryUnitId { get; init; }

    public required Action<AdsDataManager, string> SetSecondaryUnitId { get; init; }

    public required string ShippedSecondaryUnitId { get; init; }

    /// <summary>
    /// Built on first read, then reused, so later reads return the same row.
    /// </summary>
    public RemoteSettingRow SecondaryIdRow => secondaryIdRow ??= RemoteSettingRow.Text(SecondaryIdKey, SecondaryUnitId, SetSecondaryUnitId);

    /// <summary>
    /// Runs the base step first, then overwrites the secondary id.
    /// </summary>
    public override void ApplyShipped(AdsDataManager data)
    {
        base.ApplyShipped(data);
        SetSecondaryUnitId(data, ShippedSecondaryUnitId);
    }
}
