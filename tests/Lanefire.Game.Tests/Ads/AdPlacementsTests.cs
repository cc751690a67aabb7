/*
 * Checks the table of ad placements against the AdsDataManager record that it reads and writes. A
 * placement names its record fields by key, so the tests reach those fields by reflection and
 * compare them with what the placement's own methods return or store. One test runs for each
 * placement by name; the other looks at the table as a whole: no key used twice, one remote
 * settings row for each key, and a placement for each panel.
 */
using Lanefire.Engine.Core;
using Lanefire.Game.Ads;
using Lanefire.Game.AdSettings;

namespace Lanefire.Game.Tests.Ads;

/// <summary>The placement rows: each reads and writes the record fields its keys name, and every panel finds its own moment.</summary>
public sealed class AdPlacementsTests : IDisposable
{
    private readonly TestEngine fixture = new();
    private readonly AdsDataManager record;

    public AdPlacementsTests()
    {
        fixture.Engine.Scenes.Register(0, "Empty", static () => { });
        fixture.Engine.Start(0);
        record = new GameObject("AdsDataManager").AddComponent<AdsDataManager>();
    }

    public void Dispose() => fixture.Dispose();

    public static TheoryData<string> Names => new(AdPlacements.All.Select(p => p.Name));

    /// <summary>
    /// Single throws if two placements share a name, so a name always stands for one row.
    /// </summary>
    private static AdPlacement Named(string name) => AdPlacements.All.Single(p => p.Name == name);

    /// <summary>
    /// The key must be the exact name of a public field of the record; otherwise GetField returns
    /// null and the test fails here.
    /// </summary>
    private void SetField(string key, object value) => typeof(AdsDataManager).GetField(key)!.SetValue(record, value);

    private object? Field(string key) => typeof(AdsDataManager).GetField(key)!.GetValue(record);

    [Theory]
    [MemberData(nameof(Names))]
    public void EachRowReadsAndWritesTheFieldsItsKeysName(string name)
    {
        var placement = Named(name);

        SetField(placement.SwitchKey, true);
        Assert.True(placement.IsOn(record));
        // Switched from true to false, so a setter that did nothing would leave true and be
        // noticed.
        placement.SetOn(record, false);
        Assert.Equal(false, Field(placement.SwitchKey));

        SetField(placement.IdKey, "id of " + name);
        Assert.Equal("id of " + name, placement.UnitId(record));
        placement.SetUnitId(record, "other");
        Assert.Equal("other", Field(placement.IdKey));

        // The key is null for a placement without a network order. Where there is one, SetPriority
        // must be there as well, since it is called without a check.
        if (placement.PriorityKey is string priorityKey)
        {
            SetField(priorityKey, "UA");
            // "UA" must put the secondary network first in the pair.
            Assert.Equal(AdNetwork.Secondary, placement.NetworkPriorityIn(record).PairFirst);
            placement.SetPriority!(record, "AU");
            Assert.Equal("AU", Field(priorityKey));
        }

        if (placement is RewardedPlacement rewarded)
        {
            SetField(rewarded.SecondaryIdKey, "second");
            Assert.Equal("second", rewarded.SecondaryUnitId(record));
        }
    }

    [Fact]
    public void EveryKeyBelongsToOneRowAndEveryPanelToItsOwnMoment()
    {
        // OfType leaves out the null priority keys, which would otherwise count as duplicates of
        // each other.
        var keys = AdPlacements.All.SelectMany(p => new[] { p.SwitchKey, p.IdKey, p.PriorityKey }).OfType<string>().ToList();
        Assert.Equal(keys.Count, keys.Distinct(StringComparer.Ordinal).Count());
        // Each key needs exactly one row in the remote settings reader: none would leave the field
        // out of reach of remote values, and two would both write to it.
        Assert.All(keys, k => Assert.Single(RemoteSettingsReader.Rows, r => r.Key == k));

        foreach (var panel in Enum.GetValues<PanelType>())
        {
            Assert.Equal(panel, AdPlacements.ForPanel(panel).Panel);
        }

        // With a matching moment found for each panel above, equal counts leave no room for a
        // spare interstitial row.
        Assert.Equal(AdPlacements.Interstitials.Count, Enum.GetValues<PanelType>().Length);
    }
}
