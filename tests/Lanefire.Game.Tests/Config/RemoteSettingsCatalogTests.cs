/*
 * Keeps the catalog of remote settings in step with the code that reads them. One test compares
 * the catalog's keys with the tables and constants the game uses. Another feeds a single value
 * both to the catalog's check and to the game's getters, and takes a logged warning as the sign
 * that the game refused it. The last covers text typed into a form, which must become a value of
 * the field's own kind.
 */
using Lanefire.Engine.Diagnostics;
using Lanefire.Engine.Storage;
using Lanefire.Game.Ads;
using Lanefire.Game.AdSettings;
using Lanefire.Platform.Ads;

namespace Lanefire.Game.Tests.Config;

/// <summary>The list of every remote key the game reads, and its checks against the game's own reading of the same values.</summary>
public sealed class RemoteSettingsCatalogTests
{
    [Fact]
    public void TheCatalogHoldsTheAdSettingsThePacingAndThePricesEachOnce()
    {
        var keys = RemoteSettingsCatalog.Fields.Select(static field => field.Key).ToArray();

        // Order counts as well as content: reader rows first, then the three pacing keys, then the
        // price table. A key added to one of those sources without a catalog entry breaks the
        // equality.
        Assert.Equal(
            RemoteSettingsReader.Rows.Select(static row => row.Key)
                .Concat([AdPacing.FreeFailsKey, AdPacing.MinIntervalKey, AdPacing.FreeCashCooldownKey])
                .Concat(AdPrices.Table.Select(static price => price.Key)),
            keys);
        Assert.Equal(keys.Length, keys.Distinct(StringComparer.Ordinal).Count());
        Assert.Equal(RemoteSettingKind.StorageKey, RemoteSettingsCatalog.Find("LevelString")!.Kind);
        Assert.Equal(RemoteSettingKind.Priority, RemoteSettingsCatalog.Find("PauseAds")!.Kind);
        Assert.Equal(RemoteSettingKind.Text, RemoteSettingsCatalog.Find("RewardedAds")!.Kind);
        Assert.Equal("5.2", RemoteSettingsCatalog.Find("PricePrimaryInterstitial")!.Shipped);
    }

    /// <summary>A value is accepted exactly when the game reads it without a warning (and so without falling back).</summary>
    [Theory]
    [InlineData("FailAdsOnOff", "true", true)]
    [InlineData("FailAdsOnOff", "\"true\"", false)]
    [InlineData("FailAdsOnOff", "1", false)]
    [InlineData("InterstitialFreeFails", "3", true)]
    [InlineData("InterstitialFreeFails", "3.0", true)]
    [InlineData("InterstitialFreeFails", "-1", true)]
    [InlineData("InterstitialFreeFails", "2.5", false)]
    [InlineData("InterstitialFreeFails", "1e10", false)]
    [InlineData("InterstitialFreeFails", "\"3\"", false)]
    [InlineData("InterstitialMinInterval", "12.5", true)]
    [InlineData("InterstitialMinInterval", "1e39", false)]
    [InlineData("FreeCashCooldown", "null", false)]
    [InlineData("PricePrimaryBanner", "1000", true)]
    [InlineData("PricePrimaryBanner", "0", true)]
    [InlineData("PricePrimaryBanner", "1000.5", false)]
    [InlineData("PriceSecondaryRewarded", "-0.1", false)]
    [InlineData("PrimaryAppID", "\"x\"", true)]
    [InlineData("PrimaryAppID", "5", false)]
    public void TheCheckAgreesWithTheGamesReading(string key, string json, bool accepted)
    {
        // Goes through the real payload parser, so the value has the same kind it would have when
        // read from a file; "3" in quotes stays text and is refused as an integer.
        var value = RemoteSettingsPayload.Parse(System.Text.Encoding.UTF8.GetBytes("{ \"" + key + "\": " + json + " }"), out _)![key];
        var field = RemoteSettingsCatalog.Find(key)!;
        // A fresh logger and store for each case mean that any warning found later comes from this
        // one value.
        var logger = new Logger();
        var store = new RemoteSettingsStore(logger);
        store.Replace(new Dictionary<string, RemoteValue>(StringComparer.Ordinal) { [key] = value }, true, 200);

        // Calls the getter that fits the field's kind, since a getter of the wrong kind would warn
        // about a value that is fine.
        switch (field.Kind)
        {
            case RemoteSettingKind.Flag:
                store.GetBool(key);
                break;
            case RemoteSettingKind.Integer:
                store.GetInt(key);
                break;
            case RemoteSettingKind.Number:
                store.GetFloat(key);
                var price = AdPrices.Table.FirstOrDefault(row => row.Key == key);
                // Not every number is a price. For InterstitialMinInterval no row matches, and the
                // default row has a null key.
                if (price.Key != null)
                {
                    // The range of a price is tested here, beyond its being a number: 0 and 1000
                    // pass, 1000.5 and -0.1 bring a warning.
                    AdPrices.PerThousand(store, price.Network, price.Format, logger);
                }

                break;
            default:
                // Text, priority and storage key settings are all read as strings.
                store.GetString(key);
                break;
        }

        var gameRefused = logger.Snapshot().Any(static entry => entry.Level == LogLevel.Warning);
        // Compares the two readings with each other before the expected result, so a change to
        // just one side fails even if the case data was changed along with it.
        Assert.Equal(!gameRefused, field.Check(value, out var problem));
        Assert.Equal(accepted, !gameRefused);
        // The problem text must be empty exactly when the value is accepted, so callers can show
        // it as the reason for a refusal.
        Assert.Equal(accepted, problem.Length == 0);
    }

    /// <summary>What a form types is read as the kind the game reads, so the file holds a flag or a number, not their text.</summary>
    [Theory]
    [InlineData("FailAdsOnOff", "false", RemoteValueKind.Flag)]
    [InlineData("InterstitialFreeFails", " 4 ", RemoteValueKind.Number)]
    [InlineData("PricePrimaryBanner", "0.5", RemoteValueKind.Number)]
    [InlineData("FailAds", "UA", RemoteValueKind.Text)]
    public void TypedValuesTakeTheirKind(string key, string typed, RemoteValueKind kind)
    {
        // Surrounding spaces are allowed for a number, so " 4 " parses. A refused text gives null,
        // and the problem then becomes the assertion's message.
        var value = RemoteSettingsCatalog.Find(key)!.Parse(typed, out var problem);

        Assert.True(value.HasValue, problem);
        Assert.Equal(kind, value.Value.Kind);
    }
}
