using Lanefire.Game.AdSettings;

namespace Lanefire.Game.Ads;

/// <summary>
/// One ad placement, described once: its switch and unit id (the remote keys, which are also the
/// settings record's field names), its network priority where it has one, the line its request
/// logs and the values this build ships with. The remote settings table, the start-up loading,
/// the interstitial moments, the panels and the scene's defaults are all built from these rows.
/// </summary>
public abstract class AdPlacement
{
    private RemoteSettingRow? switchRow;
    private RemoteSettingRow? idRow;
    private RemoteSettingRow? priorityRow;

    /// <summary>A short readable name ("Fail", "SmallBanner") for logs and tools.</summary>
    public required string Name { get; init; }

    public required string SwitchKey { get; init; }

    public required Func<AdsDataManager, bool> IsOn { get; init; }

    public required Action<AdsDataManager, bool> SetOn { get; init; }

    public required string IdKey { get; init; }

    /// <summary>The placement's own unit id, used unless test unit ids are in force.</summary>
    public required Func<AdsDataManager, string> UnitId { get; init; }

    public required Action<AdsDataManager, string> SetUnitId { get; init; }

    /// <summary>The key of the network-priority string, or null for a placement without one (banners).</summary>
    public string? PriorityKey { get; init; }

    public Func<AdsDataManager, string>? Priority { get; init; }

    public Action<AdsDataManager, string>? SetPriority { get; init; }

    /// <summary>The line logged on each request, or null for none.</summary>
    public string? RequestedLog { get; init; }

    public required bool ShippedOn { get; init; }

    public required string ShippedUnitId { get; init; }

    public string? ShippedPriority { get; init; }

    public RemoteSettingRow SwitchRow => switchRow ??= RemoteSettingRow.Flag(SwitchKey, IsOn, SetOn);

    public RemoteSettingRow IdRow => idRow ??= RemoteSettingRow.Text(IdKey, UnitId, SetUnitId);

    public RemoteSettingRow? PriorityRow =>
        PriorityKey == null ? null : priorityRow ??= RemoteSettingRow.Text(PriorityKey, Priority!, SetPriority!);

    /// <summary>The network priority as read now from the record.</summary>
    public NetworkPriority NetworkPriorityIn(AdsDataManager data) => NetworkPriority.Parse(Priority?.Invoke(data));

    /// <summary>Writes the values this build ships with into the record.</summary>
    public virtual void ApplyShipped(AdsDataManager data)
    {
        SetOn(data, ShippedOn);
        SetUnitId(data, ShippedUnitId);
        if (ShippedPriority != null)
        {
            SetPriority!(data, ShippedPriority);
        }
    }
}
