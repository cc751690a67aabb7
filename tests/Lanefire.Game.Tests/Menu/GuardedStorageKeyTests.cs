/*
 * Feeds a running menu a remote settings file that names the storage keys for level and mode, then
 * checks what a weather pick writes. Menu prepares the state in order: seeded preferences, the
 * reader, the file, a fetch, and a repeated completion. The tests then compare the logged
 * refusals, the strings held by AdsDataManager and the preferences left after PickModeAndWeather.
 * A refused key leaves its string empty and its stored value untouched, while an accepted key
 * receives the level or the mode name.
 */
using Lanefire.Engine.Core;
using Lanefire.Engine.Diagnostics;
using Lanefire.Engine.Storage;
using Lanefire.Game.AdSettings;
using Lanefire.Platform.Highway;

namespace Lanefire.Game.Tests.Menu;

/// <summary>Remote settings choose where the level and mode are stored, but never under a key that holds the player's data.</summary>
public sealed class GuardedStorageKeyTests
{
    private static MenuFixture Menu(string levelKey, string modeKey, Action<PreferenceStore> before)
    {
        // The fixture runs this callback before it starts the engine, so the seeded values are
        // already stored when the menu opens.
        var game = new MenuFixture(before);
        new GameObject("RemoteSettingsReader").AddComponent<RemoteSettingsReader>();
        // The file must exist before FetchNow reads it. The keys are pasted into the JSON
        // unescaped, so a test key must hold no quote or backslash.
        File.WriteAllText(Path.Combine(game.Home, RemoteSettingsStore.FileName), "{ \"LevelString\": \"" + levelKey + "\", \"ModeString\": \"" + modeKey + "\", \"FailAds\": \"UA\" }");
        game.Engine.RemoteSource.FetchNow();
        game.Frames(1);

        // A second arrival of the same values says nothing more.
        game.Engine.RemoteSettings.RaiseCompleted(true, false, 200);
        game.Frames(1);
        return game;
    }

    private static void PickModeAndWeather(MenuFixture game)
    {
        game.Click("playButton");
        game.Click("modeButton0");
        game.Click("weatherButton1");
    }

    /// <summary>
    /// Searches the whole log, so a warning repeated by the second arrival in Menu would lengthen
    /// the array and fail the exact comparisons.
    /// </summary>
    private static string[] Refusals(MenuFixture game) =>
        game.Engine.Logger.Snapshot().Where(e => e.Level == LogLevel.Warning && e.Text.Contains("a stored key that holds the player's own data", StringComparison.Ordinal)).Select(e => e.Text).ToArray();

    [Theory]
    [InlineData(HighwayPrefs.Cash, "Privacy")]
    [InlineData("CarOwned1", "CarPaint0")]
    [InlineData("BestScore0", "Steering")]
    [InlineData(HighwayPrefs.Level, "Reward")]
    [InlineData("ReSpawn", "SoundOff")]
    [InlineData("AdPacingFails", "ControlSelected")]
    public void AGameKeyIsRefusedWithOneWarningEachAndWhatItHoldsIsKept(string levelKey, string modeKey)
    {
        using var game = Menu(levelKey, modeKey, p =>
        {
            p.SetInt(levelKey, 5000);
            p.SetInt(modeKey, 1);
        });

        Assert.Equal(
            [
                "Remote setting \"LevelString\" names \"" + levelKey + "\", a stored key that holds the player's own data; using \"\".",
                "Remote setting \"ModeString\" names \"" + modeKey + "\", a stored key that holds the player's own data; using \"\".",
            ],
            Refusals(game));
        Assert.Equal(("", ""), (AdsDataManager.Instance!.LevelString, AdsDataManager.Instance.ModeString));
        // This value comes from the same file, so a refused key name does not discard the rest of
        // the settings.
        Assert.Equal("UA", AdsDataManager.Instance.FailAds);

        PickModeAndWeather(game);
        Assert.Equal(5000, game.Engine.Preferences.GetInt(levelKey));
        Assert.Equal(1, game.Engine.Preferences.GetInt(modeKey));
    }

    /// <summary>The probe's case: one weather pick set the cash to 1 and stored "One_Way" as the car.</summary>
    [Fact]
    public void AWeatherPickLeavesTheCashAndTheCarAlone()
    {
        using var game = Menu(HighwayPrefs.Cash, HighwayPrefs.SelectedPlayerCarIndex, p => p.SetInt(HighwayPrefs.Cash, 5000));

        PickModeAndWeather(game);

        Assert.Equal(5000, game.Engine.Preferences.GetInt(HighwayPrefs.Cash));
        // The default of -1 tells a stored 0 from a missing key. Only the cash was seeded, so the
        // 0 was stored while the menu ran.
        Assert.Equal(0, game.Engine.Preferences.GetInt(HighwayPrefs.SelectedPlayerCarIndex, -1));
        Assert.Equal("", game.Engine.Preferences.GetString(HighwayPrefs.SelectedPlayerCarIndex));
        Assert.Equal(2, Refusals(game).Length);
    }

    [Fact]
    public void AKeyOfItsOwnIsTakenAndWritten()
    {
        using var game = Menu("LiveLevel", "LiveMode", static _ => { });

        PickModeAndWeather(game);

        Assert.Empty(Refusals(game));
        // No level was seeded, so the written level is 0 + 1 = 1. The name in the next check
        // belongs to modeButton0.
        Assert.Equal(1, game.Engine.Preferences.GetInt("LiveLevel"));
        Assert.Equal("One_Way", game.Engine.Preferences.GetString("LiveMode"));
    }
}
