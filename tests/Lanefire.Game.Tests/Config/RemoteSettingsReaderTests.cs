/*
 * Checks how an arrival of remote settings is copied into the ads record, one table row per key.
 * Most tests start a small scene holding a record with known scene values and a reader, apply JSON
 * to the engine's settings store, and compare the record's fields through reflection. The store
 * notifies the reader, which walks its rows in order and writes the fields whose values it can
 * read. Further tests cover a getter that throws, a missing record and a subscription that
 * outlives its scene.
 */
using System.Reflection;
using Lanefire.Engine.Core;
using Lanefire.Engine.Diagnostics;
using Lanefire.Engine.Storage;
using Lanefire.Game.AdSettings;
using Lanefire.Game.Scenes;
using Lanefire.Game.Tests.Ads;

namespace Lanefire.Game.Tests.Config;

public sealed class RemoteSettingsReaderTests : IDisposable
{
    /// <summary>The keys in the order a pass applies them.</summary>
    private static readonly string[] KeysInOrder =
    [
        "PrimaryAppID", "secondaryAppID", "primaryTestMode_RealAdUnits", "primaryTestMode_TestAdUnits", "secondaryTestMode",
        "gameTestMode", "SmallBannerAdsOnOff", "MediumBannerAdsOnOff", "LargeBannerAdsOnOff", "AdaptiveBannerAdsOnOff",
        "SplashLoadingAdsOnOff", "LevelLoadingAdsOnOff", "FailAdsOnOff", "CompleteAdsOnOff", "PauseAdsOnOff",
        "RewardedAdsOnOff", "AutoAnalyticsForProgression", "MorethanOneMode", "smallBannerID", "mediumBannerID",
        "largeBannerID", "adaptiveBannerID", "splashInterstitialID", "levelLoadingInterstitialID", "failPanelInterstitialID",
        "completePanelInterstitialID", "pausePanelInterstitialID", "secondaryImageID", "secondaryVideoID", "PrimaryRewardedID",
        "secondaryRewardedID", "LevelString", "ModeString", "SplashLoadingAds", "LevelLoadingAds",
        "FailAds", "PauseAds", "CompleteAds", "RewardedAds",
    ];

    private readonly GameTestEngine game = new();
    /// <summary>
    /// Read when the scene is built, so a test that wants no record must clear it before starting
    /// the engine.
    /// </summary>
    private bool withRecord = true;

    public RemoteSettingsReaderTests()
    {
        game.Engine.Scenes.Register(7, "ReaderOnly", () =>
        {
            if (withRecord)
            {
                new GameObject("AdsDataManager").AddComponent<AdsDataManager>(Scene);
            }

            new GameObject("RemoteSettingsReader").AddComponent<RemoteSettingsReader>();
        });
    }

    public void Dispose() => game.Dispose();

    private static AdsDataManager Data => AdsDataManager.Instance!;

    private static RemoteSettingsReader Reader => GameObject.FindObjectOfType<RemoteSettingsReader>()!;

    /// <summary>Scene values every remote value below differs from.</summary>
    private static void Scene(AdsDataManager d)
    {
        foreach (var field in RecordFields())
        {
            field.SetValue(d, field.FieldType == typeof(string) ? "scene " + field.Name : false);
        }

        d.FailAdsOnOff = true;
    }

    /// <summary>
    /// Limited to the string and bool fields, the two types that remote rows write, so other public
    /// fields stay out of the snapshots.
    /// </summary>
    private static IEnumerable<FieldInfo> RecordFields() =>
        typeof(AdsDataManager).GetFields(BindingFlags.Public | BindingFlags.Instance).Where(f => f.FieldType == typeof(string) || f.FieldType == typeof(bool));

    private static Dictionary<string, object?> Snapshot(AdsDataManager d) => RecordFields().ToDictionary(f => f.Name, f => f.GetValue(d));

    /// <summary>
    /// Keys equal field names except PrimaryAppID, whose field starts with a small letter; GetField
    /// is case-sensitive and would return null for it.
    /// </summary>
    private static FieldInfo FieldOf(string key) => typeof(AdsDataManager).GetField(key == "PrimaryAppID" ? "primaryAppID" : key)!;

    /// <summary>A remote value that differs from the scene's for every key.</summary>
    private static string RemoteJson(string key) => FieldOf(key).FieldType == typeof(bool)
        ? "\"" + key + "\": " + (key == "FailAdsOnOff" ? "false" : "true")
        : "\"" + key + "\": \"remote " + key + "\"";

    /// <summary>
    /// The scene starts first so that the reader is there to hear the arrival. The assertion stops
    /// a refused payload from passing as one that merely changed nothing.
    /// </summary>
    private void StartWith(string json)
    {
        game.Start(7);
        Assert.True(game.Engine.RemoteSettings.ApplyJson(json, "test"));
    }

    [Fact]
    public void EveryKeyFillsItsOwnFieldAndNothingElse()
    {
        game.Start(7);
        var before = Snapshot(Data);

        game.Engine.RemoteSettings.ApplyJson("{" + string.Join(",", KeysInOrder.Select(RemoteJson)) + "}", "test");

        var after = Snapshot(Data);
        var changed = after.Keys.Where(name => !Equals(before[name], after[name])).ToHashSet();
        // Fails both when a listed key leaves its field alone and when a field that belongs to no
        // key changes.
        Assert.Equal(KeysInOrder.Select(k => FieldOf(k).Name).ToHashSet(), changed);
        Assert.Equal("remote PrimaryAppID", Data.primaryAppID);
        Assert.False(Data.FailAdsOnOff);
        Assert.Equal(KeysInOrder, RemoteSettingsReader.Rows.Select(r => r.Key));
    }

    [Fact]
    public void EmptySettingsAndAnArrivalWithoutServerUpdateChangeNothing()
    {
        game.Start(7);
        var before = Snapshot(Data);

        game.Engine.RemoteSettings.ApplyJson("{}", "test");
        // The first argument says whether the server sent an update; with false the reader must do
        // nothing, not even log a warning.
        Reader.HandleRemoteSettings(false, false, 0);

        Assert.Equal(before, Snapshot(Data));
        Assert.DoesNotContain(game.Engine.Logger.Snapshot(), e => e.Level != LogLevel.Info);
    }

    /// <summary>
    /// The payload as a whole is accepted in each case, even with an array or object inside; only
    /// the reading of that key is refused. The last case leaves FailAds out, which keeps the field
    /// without a warning.
    /// </summary>
    [Theory]
    [InlineData("\"FailAdsOnOff\": \"false\"", "FailAdsOnOff", true)]
    [InlineData("\"FailAdsOnOff\": 0", "FailAdsOnOff", true)]
    [InlineData("\"FailAdsOnOff\": null", "FailAdsOnOff", true)]
    [InlineData("\"FailAdsOnOff\": [false]", "FailAdsOnOff", true)]
    [InlineData("\"FailAds\": 12", "FailAds", true)]
    [InlineData("\"FailAds\": { \"order\": \"UA\" }", "FailAds", true)]
    [InlineData("\"FailAds\": false", "FailAds", true)]
    [InlineData("\"unrelated\": [1, 2]", "FailAds", false)]
    public void AWrongTypedOrMissingKeyKeepsItsFieldWithOneWarningAndTheOthersApply(string entry, string key, bool warned)
    {
        game.Start(7);
        var kept = FieldOf(key).GetValue(Data);

        // Two arrivals of the same payload: still one warning.
        StartWith("{ " + entry + ", \"CompleteAds\": \"UA\" }");
        Reader.HandleRemoteSettings(true, false, 200);

        Assert.Equal(kept, FieldOf(key).GetValue(Data));
        // CompleteAds comes after both tested keys in the table, so its new value shows that the
        // pass went on beyond the refused row.
        Assert.Equal("UA", Data.CompleteAds);
        var warnings = game.Engine.Logger.Snapshot().Where(e => e.Level == LogLevel.Warning).Select(e => e.Text).ToList();
        if (warned)
        {
            Assert.StartsWith("Remote setting \"" + key + "\" is not a ", Assert.Single(warnings), StringComparison.Ordinal);
        }
        else
        {
            Assert.Empty(warnings);
        }
    }

    /// <summary>
    /// The rows are the first, one in the middle (FailAdsOnOff) and the last (RewardedAds).
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(12)]
    [InlineData(38)]
    public void AFailureStopsThePassAtItsRowAndTheNextArrivalStartsAgain(int failingRow)
    {
        game.Start(7);
        // Fills the store with remote values, which also writes them to the record. The record is
        // then set back to its scene values, so the pass under test starts from a known state.
        game.Engine.RemoteSettings.ApplyJson("{" + string.Join(",", KeysInOrder.Select(RemoteJson)) + "}", "staging");
        Scene(Data);
        var before = Snapshot(Data);

        Reader.ApplyTable(new FailingAt(game.Engine.RemoteSettings, KeysInOrder[failingRow]));

        for (var i = 0; i < KeysInOrder.Length; i++)
        {
            var field = FieldOf(KeysInOrder[i]);
            // Rows before the failing one must differ from the snapshot and the rest must equal
            // it. For row 12, rows 0 to 11 have changed and 12 to 38 have not; there is no
            // rollback.
            Assert.True((i < failingRow) != Equals(before[field.Name], field.GetValue(Data)), KeysInOrder[i]);
        }

        // ApplyTable catches the getter's exception and logs it once, with the reader as context,
        // so it does not reach the caller.
        var failure = Assert.Single(game.Engine.Logger.Snapshot(), e => e.Level == LogLevel.Exception);
        Assert.Same(Reader, failure.Context);
        Assert.Contains("getter failed at " + KeysInOrder[failingRow], failure.Text, StringComparison.Ordinal);

        Reader.HandleRemoteSettings(true, false, 200);
        // RewardedAds is the last row, so its remote value proves that the new pass ran to the
        // end.
        Assert.Equal("remote RewardedAds", Data.RewardedAds);
    }

    /// <summary>Only a value naming where the game stores something is refused for naming the player's data: an id may read like a key.</summary>
    [Theory]
    [InlineData("secondaryImageID", "Cash", "Cash")]
    [InlineData("PrimaryAppID", "Reward", "Reward")]
    [InlineData("LevelString", "Cash", "")]
    public void OnlyAStorageKeyIsRefusedForNamingThePlayersData(string key, string value, string stored)
    {
        StartWith("{ \"" + key + "\": \"" + value + "\" }");

        // A refused storage key leaves the field empty rather than at its scene value, unlike a
        // value of the wrong type, which keeps the field.
        Assert.Equal(stored, FieldOf(key).GetValue(Data));
        var warnings = game.Engine.Logger.Snapshot().Where(e => e.Level == LogLevel.Warning).ToList();
        Assert.Equal(stored.Length == 0 ? 1 : 0, warnings.Count);
    }

    [Fact]
    public void WithoutARecordEachArrivalLogsOneExceptionAndWritesNothing()
    {
        withRecord = false;
        game.Start(7);

        game.Engine.RemoteSettings.ApplyJson("{ \"FailAds\": \"UA\" }", "test");
        game.Engine.RemoteSettings.ApplyJson("{ \"FailAds\": \"AU\" }", "test");

        var failures = game.Engine.Logger.Snapshot().Where(e => e.Level == LogLevel.Exception).ToList();
        // The failure is logged again on each arrival, unlike the warning for a wrong type, and
        // the missing record does not end the subscription.
        Assert.Equal(2, failures.Count);
        Assert.All(failures, f => Assert.Contains("No AdsDataManager is registered.", f.Text, StringComparison.Ordinal));
    }

    [Fact]
    public void TheSubscriptionOutlivesTheReadersSceneAndAReloadAddsOneThatWritesTheSame()
    {
        game.Engine.Preferences.SetInt("Privacy", 1);
        game.Start(GameScenes.Startup);
        game.Frames(1);
        game.Engine.Scenes.Load(GameScenes.MainMenu);
        game.Frames(1);
        // The reader's object went with its scene, yet the next arrival must still reach the
        // record, which remains available through its Instance.
        Assert.Null(GameObject.FindObjectOfType<RemoteSettingsReader>());

        game.Engine.RemoteSettings.ApplyJson("{ \"FailAds\": \"UA\" }", "test");
        Assert.Equal("UA", Data.FailAds);

        game.Engine.Scenes.Load(GameScenes.Startup);
        game.Frames(1);
        // Two subscriptions now handle this arrival. Both write "U", and the wrong-typed flag is
        // met twice but may be reported only once.
        game.Engine.RemoteSettings.ApplyJson("{ \"FailAds\": \"U\", \"FailAdsOnOff\": \"off\" }", "test");
        Assert.Equal("U", Data.FailAds);
        Assert.True(Data.FailAdsOnOff);
        Assert.Single(game.Engine.Logger.Snapshot(), e => e.Text.StartsWith("Remote setting \"FailAdsOnOff\"", StringComparison.Ordinal));
    }

    /// <summary>The engine's getters, failing at one key as a broken remote source would.</summary>
    private sealed class FailingAt(IRemoteSettingsGetters inner, string key) : IRemoteSettingsGetters
    {
        /// <summary>
        /// Throws before asking the inner getters; other keys pass through unchanged, so rows ahead
        /// of the failing one get real values.
        /// </summary>
        public bool GetBool(string k, bool fallback) => k == key ? throw new InvalidOperationException("getter failed at " + k) : inner.GetBool(k, fallback);

        public string GetString(string k, string fallback) => k == key ? throw new InvalidOperationException("getter failed at " + k) : inner.GetString(k, fallback);
    }
}
