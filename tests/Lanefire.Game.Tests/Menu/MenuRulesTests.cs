/*
 * Drives the main menu by clicks, key presses and direct calls to its rules, and checks what each
 * step stores, shows and reports. A mode pick stores its index and opens the weather picker. A
 * weather pick stores the weather, writes the level and mode name under the keys of the ad
 * settings record, and starts a delayed load that passes through the level-loading scene to the
 * race. Each menu test builds its own MenuFixture, so choices seeded in its callback are in place
 * before the menu starts.
 */
using Lanefire.Engine.Core;
using Lanefire.Engine.Input;
using Lanefire.Engine.Storage;
using Lanefire.Game.AdSettings;
using Lanefire.Game.Progress;
using Lanefire.Game.Scenes;
using Lanefire.Platform.Highway;

namespace Lanefire.Game.Tests.Menu;

public sealed class MenuRulesTests
{
    /// <summary>
    /// Indices 0 to 3 have names of their own; 7 and -1 sample both sides of that range and fall
    /// back to "Default".
    /// </summary>
    [Theory]
    [InlineData(0, "One_Way")]
    [InlineData(1, "Two_Way")]
    [InlineData(2, "Time_Attack")]
    [InlineData(3, "Bomb")]
    [InlineData(7, "Default")]
    [InlineData(-1, "Default")]
    public void ModeNamesGoByTheStoredIndex(int mode, string name) => Assert.Equal(name, ModeNames.For(mode));

    /// <summary>
    /// Sent joins the events in sending order with spaces and drops the initialisation event, so
    /// each string fixes both the three reports and their order.
    /// </summary>
    [Theory]
    [InlineData(1, "level-start:1 LevelStarted_Two_Way progression:Start:Game:Two_Way:")]
    [InlineData(7, "level-start:7 LevelStarted_Default progression:Start:Game:Default:")]
    public void AModePickIsStoredShowsTheWeatherPickerAndIsReportedWhateverTheRecordSays(int mode, string report)
    {
        using var game = new MenuFixture();
        var record = AdsDataManager.Instance!;
        // Both switches are turned off before the pick, so the reports expected below cannot
        // depend on them.
        record.AutoAnalyticsForProgression = false;
        record.MorethanOneMode = false;

        game.Rules.SelectMode(mode);

        Assert.Equal(mode, Preferences.GetInt(HighwayPrefs.SelectedModeIndex));
        Assert.Same(game.Menu.sceneSelectionMenu, game.Menu.Current);
        Assert.True(game.Active("weatherButton3"));
        Assert.False(game.Active("modeMenu"));
        Assert.Equal(report, game.Sent());
    }

    [Fact]
    public void AReportTheProgressionServiceRefusesRaisesNoErrorAndThePickStands()
    {
        using var game = new MenuFixture(analytics: false);
        // The baseline is counted after the fixture has started, so errors logged during start-up
        // do not count against the two clicks.
        var errors = game.Engine.Logger.Snapshot().Count(e => e.Level >= Engine.Diagnostics.LogLevel.Error);

        game.Click("playButton");
        game.Click("modeButton2");

        Assert.Equal(2, Preferences.GetInt(HighwayPrefs.SelectedModeIndex));
        Assert.True(game.Active("sceneSelectionMenu"));
        Assert.Equal(errors, game.Engine.Logger.Snapshot().Count(e => e.Level >= Engine.Diagnostics.LogLevel.Error));
        // Without initialised analytics the progression event is missing, but the two reports sent
        // ahead of it still go out.
        Assert.Equal("level-start:2 LevelStarted_Time_Attack", game.Sent());
    }

    [Fact]
    public void TheMenuSwitchShowsOnePanelAndAShownPanelSwitchesBackToTheMainMenu()
    {
        using var game = new MenuFixture();
        var menu = game.Menu;
        menu.SwitchMenu(menu.optionsMenu);
        Assert.True(menu.optionsMenu!.ActiveSelf);
        Assert.False(menu.mainMenu!.ActiveSelf);

        // The same call a second time acts as a toggle: the panel is already shown, so the main
        // menu comes back instead.
        menu.SwitchMenu(menu.optionsMenu);
        Assert.False(menu.optionsMenu.ActiveSelf);
        Assert.True(menu.mainMenu.ActiveSelf);

        menu.SwitchMenu(menu.carSelectionMenu);
        // Unlike SelectMode, this stores the index, returns to the main menu instead of the
        // weather picker, and sends no report.
        game.Rules.SelectMainMode(3);
        Assert.Equal(3, Preferences.GetInt(HighwayPrefs.SelectedModeIndex));
        Assert.Same(menu.mainMenu, menu.Current);
        Assert.False(menu.carSelectionMenu!.ActiveSelf);
        Assert.Equal(string.Empty, game.Sent());
    }

    [Fact]
    public void AWeatherPickKeepsTheCarShowsTheLoadingScreenAndLoadsTheRace2Point8SecondsLater()
    {
        using var game = new MenuFixture(p =>
        {
            // The cash pays for the car bought below. The level of 4 gives the written value
            // something to differ from: it must come out as 5.
            p.SetInt(HighwayPrefs.Cash, 5000);
            p.SetInt(HighwayPrefs.Level, 4);
        });
        game.Click("garageButton");
        game.Click("nextCarButton");
        game.Click("buyButton");
        game.Click("backButton");

        game.Click("playButton");
        game.Click("modeButton1");
        game.Click("weatherButton2");

        Assert.Equal(2, Preferences.GetInt(HighwayPrefs.Weather));
        // The car bought in the garage has index 1; the weather pick must not replace it.
        Assert.Equal(1, Preferences.GetInt(HighwayPrefs.SelectedPlayerCarIndex));
        // "CurrentLevel" and "CurrentMode" are the keys the fixture gave the record. The first
        // gets the stored level plus one, 4 + 1 = 5.
        Assert.Equal(5, Preferences.GetInt("CurrentLevel"));
        Assert.Equal("Two_Way", Preferences.GetString("CurrentMode"));
        Assert.True(game.Active("loadingScreen"));
        // The two waits bracket the 2.8 s delay: 2.7 s is still in the menu, and 2.7 + 0.15 = 2.85
        // s is past the load. The single frame run by Click fits in the margin.
        game.Seconds(2.7);
        Assert.Equal(GameScenes.MainMenu, game.Scene);
        game.Seconds(0.15);
        Assert.Equal(GameScenes.LevelLoading, game.Scene);

        game.Until(() => game.Scene == GameScenes.Race && GameplayHandler.Instance?.PlayerVehicle != null, 1200);
        Assert.Equal("Night", game.Engine.RenderSettings.Skybox.Name);
        Assert.Equal("Pocket_mini", GameplayHandler.Instance!.PlayerVehicle!.Name);
    }

    [Fact]
    public void ALaterLaunchRacesWithThreeEnterPressesOnTheStoredChoices()
    {
        using var game = new MenuFixture(p =>
        {
            p.SetInt(HighwayPrefs.SelectedModeIndex, 2);
            p.SetInt(HighwayPrefs.Weather, 4);
        });

        // Each Enter confirms the highlighted button: play, then the mode, then the weather. The
        // stored 2 and 4 survive only if the highlight starts on the stored choice in each picker;
        // starting on another button would overwrite them.
        game.Press(Key.Enter);
        Assert.True(game.Active("modeMenu"));
        game.Press(Key.Enter);
        Assert.Equal(2, Preferences.GetInt(HighwayPrefs.SelectedModeIndex));
        game.Press(Key.Enter);
        Assert.True(game.Active("loadingScreen"));
        Assert.Equal(4, Preferences.GetInt(HighwayPrefs.Weather));
    }

    [Fact]
    public void ArrowsAndTabMoveTheHighlightAndEscGoesBack()
    {
        using var game = new MenuFixture();
        var keyboard = GameObject.FindObjectOfType<Platform.Highway.Garage.MenuKeyboard>()!;
        Assert.Equal("playButton", keyboard.Focused!.Name);
        game.Press(Key.Down);
        Assert.Equal("garageButton", keyboard.Focused!.Name);
        game.Press(Key.Tab);
        Assert.Equal("optionsButton", keyboard.Focused!.Name);
        game.Press(Key.Enter);
        Assert.True(game.Active("optionsMenu"));

        game.Press(Key.Escape);
        Assert.True(game.Active("mainMenu"));
        // One Up reaches mainModeButton3 rather than garageButton, so the highlight does not
        // resume at optionsButton when the main menu returns.
        game.Press(Key.Up);
        Assert.Equal("mainModeButton3", keyboard.Focused!.Name);
    }
}
