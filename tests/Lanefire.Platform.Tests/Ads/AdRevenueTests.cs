/*
 * Checks what loading and showing ads leaves behind: rows in the analytics database and the
 * activity counters kept per ad unit. Each test drives ads on the simulated networks of an
 * AdTestEngine, stepping frames or seconds so that answers can arrive. StoredAdEvents then reads
 * the rows back as text, so one list comparison covers kind, order and value together. Where a
 * remote price matters, Remote sets it before the ad is loaded.
 */
using System.Globalization;
using Lanefire.Platform.Ads;
using Lanefire.Platform.Ads.Primary;
using Lanefire.Platform.Ads.Secondary;
using Lanefire.Platform.Analytics;
using Microsoft.Data.Sqlite;

namespace Lanefire.Platform.Tests.Ads;

public sealed class AdRevenueTests : IDisposable
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(10);
    private readonly AdTestEngine ads = new();

    public void Dispose() => ads.Dispose();

    /// <summary>
    /// Flushes the recorder first, because this method reads the database file over its own
    /// connection and would miss events still waiting to be written. Rows come back by id as
    /// kind|network|name|format|value.
    /// </summary>
    private List<string> StoredAdEvents()
    {
        Assert.True(AnalyticsRecorder.For(ads.Engine).FlushAndWait(Limit));
        // With pooling off, disposing the connection closes the file instead of leaving a pooled
        // handle open on it in the temporary data folder.
        using var connection = new SqliteConnection("Data Source=" + Path.Combine(ads.Home, AnalyticsRecorder.FileName) + ";Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT kind, network, name, format, value FROM events WHERE service = 'ad' ORDER BY id";
        using var reader = command.ExecuteReader();
        var rows = new List<string>();
        while (reader.Read())
        {
            // GetDouble throws on a database null, so a missing value becomes the text "null". Six
            // optional decimals in the invariant culture give 0.00045 or 0 on any machine, without
            // trailing zeros.
            rows.Add(reader.GetString(0) + "|" + reader.GetString(1) + "|" + reader.GetString(2) + "|" + reader.GetString(3) + "|"
                + (reader.IsDBNull(4) ? "null" : reader.GetDouble(4).ToString("0.######", CultureInfo.InvariantCulture)));
        }

        return rows;
    }

    /// <summary>
    /// Staging alone is not enough here: ApplyStaged follows at once so the value is in force for
    /// the next ad.
    /// </summary>
    private void Remote(string key, string value)
    {
        ads.Engine.RemoteSettings.Stage(key, value);
        ads.Engine.RemoteSettings.ApplyStaged();
    }

    /// <summary>
    /// Prices are per thousand impressions, so "8" is stored as 8 / 1000 = 0.008. Null leaves the
    /// remote setting unset and gives the shipped 0.0052. Zero is a valid price and logs nothing,
    /// while a negative or non-numeric one falls back to 0.0052 and logs a text naming the setting.
    /// </summary>
    [Theory]
    [InlineData(null, "0.0052", false)]
    [InlineData("8", "0.008", false)]
    [InlineData("0", "0", false)]
    [InlineData("-3", "0.0052", true)]
    [InlineData("dear", "0.0052", true)]
    public void AShownInterstitialIsOneImpressionWorthTheRemotePriceOrTheShippedOne(string? remotePrice, string value, bool warns)
    {
        if (remotePrice != null)
        {
            Remote("PricePrimaryInterstitial", remotePrice);
        }

        var ad = new InterstitialAd(PrimaryAdUnits.TestInterstitialId);
        ad.LoadAd(new AdRequest());
        ads.Until(ad.IsLoaded);
        ad.Show();
        ads.Frames(2);
        ads.Screens.Close();
        ads.Frames(2);

        Assert.Equal(
            [
                "fill|primary|" + PrimaryAdUnits.TestInterstitialId + "|interstitial|null",
                "impression|primary|" + PrimaryAdUnits.TestInterstitialId + "|interstitial|" + value,
            ],
            StoredAdEvents());
        var activity = ads.Primary.Activity.Find(AdActivity.Primary, PrimaryAdUnits.TestInterstitialId)!;
        Assert.Equal((1, 1, 1), (activity.Loads, activity.Fills, activity.Impressions));
        Assert.NotNull(activity.LastLoadedAt);
        Assert.NotNull(activity.LastShownAt);
        Assert.Equal(warns, ads.Engine.Logger.DistinctTexts().Any(t => t.Contains("PricePrimaryInterstitial", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Loading while hidden records a fill but no impression. The first Show adds the impression,
    /// and hiding and showing the same fill adds nothing. The second load happens while the banner
    /// is visible, so its fill brings an impression without another Show.
    /// </summary>
    [Fact]
    public void ABannerCountsOneImpressionPerFilledLoadHoweverOftenItIsShown()
    {
        var banner = new BannerView(PrimaryAdUnits.TestBannerId, AdSize.Banner, BannerAnchor.Top);
        banner.Hide();
        banner.LoadAd(new AdRequest());
        ads.Until(() => banner.IsLoaded);
        Assert.Equal(0, ads.Primary.Activity.Find(AdActivity.Primary, PrimaryAdUnits.TestBannerId)!.Impressions);

        banner.Show();
        banner.Hide();
        banner.Show();
        banner.LoadAd(new AdRequest());
        ads.Seconds(0.5);

        Assert.Equal(
            [
                "fill|primary|" + PrimaryAdUnits.TestBannerId + "|banner|null",
                "impression|primary|" + PrimaryAdUnits.TestBannerId + "|banner|0.00045",
                "fill|primary|" + PrimaryAdUnits.TestBannerId + "|banner|null",
                "impression|primary|" + PrimaryAdUnits.TestBannerId + "|banner|0.00045",
            ],
            StoredAdEvents());
    }

    /// <summary>
    /// The activity record belongs to the unit, not to the ad object: the one fetched after the
    /// first ad also reflects the second. A successful load clears LastError, and the failed show
    /// sets it again without storing a row, leaving 2 loads, 1 fill and 0 impressions.
    /// </summary>
    [Fact]
    public void NoFillAndFailedShowsAreKeptWithTheNetworksMessageAndCostNoImpression()
    {
        ads.Simulation.NoFill = true;
        var ad = new InterstitialAd(PrimaryAdUnits.TestInterstitialId);
        ad.LoadAd(new AdRequest());
        ads.Seconds(0.5);
        var activity = ads.Primary.Activity.Find(AdActivity.Primary, PrimaryAdUnits.TestInterstitialId)!;
        Assert.StartsWith("No fill", activity.LastError, StringComparison.Ordinal);

        ads.Simulation.NoFill = false;
        ads.Simulation.FailShows = true;
        ad = new InterstitialAd(PrimaryAdUnits.TestInterstitialId);
        ad.LoadAd(new AdRequest());
        ads.Until(ad.IsLoaded);
        Assert.Null(activity.LastError);
        ad.Show();
        ads.Frames(2);

        Assert.Equal("The ad failed to show (injected failure).", activity.LastError);
        Assert.Equal((2, 1, 0), (activity.Loads, activity.Fills, activity.Impressions));
        Assert.Equal(
            [
                "nofill|primary|" + PrimaryAdUnits.TestInterstitialId + "|interstitial|null",
                "fill|primary|" + PrimaryAdUnits.TestInterstitialId + "|interstitial|null",
            ],
            StoredAdEvents());
    }

    /// <summary>
    /// The remote price of 20 gives 20 / 1000 = 0.02 for the rewarded placement, while the
    /// interstitial keeps its shipped price. The second ad is still open when the rows are read, so
    /// an impression must be stored on showing, not on closing. Ad events must stay out of the
    /// recorder's Sent list.
    /// </summary>
    [Fact]
    public void TheSecondaryNetworkReportsItsPlacementsAsInterstitialAndRewardedImpressions()
    {
        Remote("PriceSecondaryRewarded", "20");
        SecondaryAds.Initialize("1234567", testMode: true);
        ads.Seconds(0.65);
        ((ShowAdPlacementContent)SecondaryAds.GetPlacementContent("rewardedVideo")!).Show(_ => { });
        ads.Frames(1);
        ads.Screens.Finish();
        ads.Frames(2);
        SecondaryAds.Show("video");
        ads.Frames(1);

        var impressions = StoredAdEvents().Where(r => r.StartsWith("impression", StringComparison.Ordinal));
        Assert.Equal(["impression|secondary|rewardedVideo|rewarded|0.02", "impression|secondary|video|interstitial|0.0046"], impressions);
        Assert.DoesNotContain(AnalyticsRecorder.For(ads.Engine).Sent, e => e.Service == AnalyticsEvent.AdService);
    }
}
