/*
 * Joins three sources of remote keys into one list of fields, each with a kind and a group, and
 * for pacing and prices the shipped value as text. Build runs once, when the class is initialised,
 * and takes the reader's rows first, then the pacing keys, then the price table, so each group
 * stays together. Find searches the finished list by key.
 */
using System.Globalization;
using Lanefire.Game.Ads;
using Lanefire.Platform.Ads;

namespace Lanefire.Game.AdSettings;

/// <summary>
/// Every remote key the game reads, in one list built from the places that read them: the ad
/// settings table (<see cref="RemoteSettingsReader.Rows"/>), the ad pacing and the impression prices.
/// </summary>
public static class RemoteSettingsCatalog
{
    public const string AdSettingsGroup = "Ad settings";
    public const string PacingGroup = "Ad pacing";
    public const string PricesGroup = "Impression prices (dollars per thousand)";

    public static IReadOnlyList<RemoteSettingField> Fields { get; } = Build();

    /// <summary>
    /// The match is exact and case-sensitive, and an unknown key gives null.
    /// </summary>
    public static RemoteSettingField? Find(string key)
    {
        foreach (var field in Fields)
        {
            if (field.Key == key)
            {
                return field;
            }
        }

        return null;
    }

    private static List<RemoteSettingField> Build()
    {
        // A priority's row reports its kind as Text, so the interstitials' priority keys are
        // gathered here to tell them apart. The rewarded placement's key is not among them and
        // stays Text.
        var priorities = new HashSet<string>(StringComparer.Ordinal);
        foreach (var placement in AdPlacements.Interstitials)
        {
            priorities.Add(placement.PriorityKey!);
        }

        var fields = new List<RemoteSettingField>();
        foreach (var row in RemoteSettingsReader.Rows)
        {
            var kind = priorities.Contains(row.Key) ? RemoteSettingKind.Priority : row.Kind;
            fields.Add(new RemoteSettingField(row.Key, kind, AdSettingsGroup));
        }

        fields.Add(new RemoteSettingField(AdPacing.FreeFailsKey, RemoteSettingKind.Integer, PacingGroup, Text(AdPacing.ShippedFreeFails)));
        fields.Add(new RemoteSettingField(AdPacing.MinIntervalKey, RemoteSettingKind.Number, PacingGroup, Text(AdPacing.ShippedMinIntervalSeconds)));
        fields.Add(new RemoteSettingField(AdPacing.FreeCashCooldownKey, RemoteSettingKind.Number, PacingGroup, Text(AdPacing.ShippedFreeCashCooldownSeconds)));
        foreach (var (key, _, _, shipped) in AdPrices.Table)
        {
            // Prices are the fields given a range here: 0 up to the price table's maximum.
            fields.Add(new RemoteSettingField(key, RemoteSettingKind.Number, PricesGroup, Text(shipped), 0f, AdPrices.MaxPrice));
        }

        return fields;
    }

    /// <summary>
    /// The invariant culture keeps the dot as decimal sign whatever the device's language. A whole
    /// number gets no decimals: the 2 free fails, widened to float, give "2".
    /// </summary>
    private static string Text(float value) => value.ToString(CultureInfo.InvariantCulture);
}
