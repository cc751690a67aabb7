/*
 * Checks that a game panel asks for its ad placement and then reports level progress, at the
 * moment its ShowStatus selects. Game prepares a fixture with every placement switched on and
 * loaded and with analytics initialised; Panel creates an inactive panel, and activating or
 * deactivating it drives the controller. Sent joins the recorded analytics events into one string,
 * so a single comparison covers their content and order. Level and mode come from stored
 * preferences, whose key names are held in the settings record.
 */
using Lanefire.Engine.Core;
using Lanefire.Engine.Storage;
using Lanefire.Game.Ads;
using Lanefire.Game.AdSettings;
using Lanefire.Platform.Analytics;

namespace Lanefire.Game.Tests.Ads;

public sealed class PanelAdsControllerTests
{
    private static AdsPlayFixture Game(Action<AdsDataManager> configure)
    {
        var game = new AdsPlayFixture(d =>
        {
            d.FailAdsOnOff = d.PauseAdsOnOff = d.CompleteAdsOnOff = d.LevelLoadingAdsOnOff = d.SplashLoadingAdsOnOff = true;
            d.FailAds = d.PauseAds = d.CompleteAds = d.LevelLoadingAds = d.SplashLoadingAds = "A";
            d.AutoAnalyticsForProgression = true;
            d.LevelString = "CurrentLevel";
            d.ModeString = "CurrentMode";
            // Runs last, so a test can override the defaults set above.
            configure(d);
        });
        // Comes before a panel is opened, so its own event is recorded first; Sent filters that
        // event out.
        ProgressionAnalytics.Initialize();
        game.LoadAllInterstitials();
        return game;
    }

    private static string Sent(AdsPlayFixture game) =>
        string.Join(" ", AnalyticsRecorder.For(game.Engine).Sent.Select(e => e.Describe()).Where(t => t != "progression-initialize"));

    private static PanelAdsController Panel(PanelType type, ShowStatus status, out GameObject panel)
    {
        panel = new GameObject(type + "Panel");
        panel.SetActive(false);
        // Configure runs while the panel is still inactive, so type and status are set before an
        // enable hook can read them.
        return panel.AddComponent<PanelAdsController>(p => p.Configure(type, status));
    }

    /// <summary>
    /// Several modes append the stored mode to the first two events, as in "3Night"; otherwise they
    /// carry the level alone. The progression event has the mode in both cases: empty when none is
    /// stored, "Game" when the mode key itself is null. A level that is not stored counts as 0 and
    /// a negative one is sent as it is. Pause and splash panels send nothing.
    /// </summary>
    public static TheoryData<bool, string?, int?, string?, PanelType, string> SendPaths => new()
    {
        // several modes, mode key, stored level, stored mode, panel, what is sent
        { true, "CurrentMode", 3, "Night", PanelType.Fail, "level-fail:3Night LevelFailed3Night progression:Fail:Night:3" },
        { true, "CurrentMode", 3, null, PanelType.Complete, "level-complete:3 LevelCompleted3 progression:Complete::3" },
        { false, "CurrentMode", 7, "Night", PanelType.Fail, "level-fail:7 LevelFailed7 progression:Fail:Night:7" },
        { false, null, null, null, PanelType.Level_Loading, "level-start:0 LevelStarted0 progression:Start:Game:0" },
        { false, "", -2, null, PanelType.Complete, "level-complete:-2 LevelCompleted-2 progression:Complete::-2" },
        { false, "CurrentMode", 1, "Night", PanelType.Pause, "" },
        { true, "CurrentMode", 1, "Night", PanelType.Splash_Loading, "" },
    };

    [Theory]
    [MemberData(nameof(SendPaths))]
    public void PanelSendsItsReportInOrderAfterAskingForItsPlacement(bool severalModes, string? modeKey, int? level, string? mode, PanelType type, string expected)
    {
        using var game = Game(d =>
        {
            d.MorethanOneMode = severalModes;
            d.ModeString = modeKey;
        });
        // A null leaves the preference unset, so the row exercises the default value and not a
        // stored zero.
        if (level.HasValue)
        {
            Preferences.SetInt("CurrentLevel", level.Value);
        }

        if (mode != null)
        {
            Preferences.SetString("CurrentMode", mode);
        }

        Panel(type, ShowStatus.OnEnable, out var panel);
        panel.SetActive(true);

        Assert.Equal(expected, Sent(game));
        // The placement is asked for in every row, including those that send no report.
        Assert.Equal("primary", game.Shown);
    }

    [Fact]
    public void WithoutAutomaticAnalyticsOnlyThePlacementIsAskedFor()
    {
        using var game = Game(d => d.AutoAnalyticsForProgression = false);
        Panel(PanelType.Complete, ShowStatus.OnEnable, out var panel);
        panel.SetActive(true);
        Assert.Equal(string.Empty, Sent(game));
        // Checks the placement's own handle, because Shown would read "primary" for an ad of any
        // placement.
        Assert.True(game.Loaded.CompleteInterstitial!.IsShowing);
    }

    [Fact]
    public void ShowStatusPicksTheHookAndShowAdsAlwaysRuns()
    {
        using var game = Game(_ => { });
        var custom = Panel(PanelType.Fail, ShowStatus.Custom, out var customPanel);
        // With Custom neither enabling nor disabling the panel may trigger a report.
        customPanel.SetActive(true);
        customPanel.SetActive(false);
        Assert.Equal(string.Empty, Sent(game));
        // The argument decides the report: the panel is configured as Fail, yet a Complete report
        // is sent.
        custom.ShowAds(PanelType.Complete);
        Assert.Equal("level-complete:0 LevelCompleted0 progression:Complete::0", Sent(game));

        // A fresh fixture starts with an empty recorder, so the reports of the earlier part do not
        // mix in.
        using var second = Game(_ => { });
        var onEnable = Panel(PanelType.Fail, ShowStatus.OnEnable, out var enablePanel);
        enablePanel.SetActive(true);
        enablePanel.SetActive(false);
        Assert.Equal("level-fail:0 LevelFailed0 progression:Fail::0", Sent(second));
        // This value matches no reporting panel type, so the sent string stays the same.
        onEnable.ShowAds((PanelType)5);
        Assert.Equal("level-fail:0 LevelFailed0 progression:Fail::0", Sent(second));

        using var third = Game(_ => { });
        Panel(PanelType.Fail, ShowStatus.OnDisable, out var disablePanel);
        disablePanel.SetActive(true);
        Assert.Equal(string.Empty, Sent(third));
        disablePanel.SetActive(false);
        Assert.Equal("level-fail:0 LevelFailed0 progression:Fail::0", Sent(third));
    }

    [Fact]
    public void MissingControllerSuppressesTheReportAndAFailingSendSkipsOnlyWhatFollows()
    {
        using var game = Game(_ => { });
        GameObject.Destroy(game.Controller.GameObject);
        game.Frames(1);
        Panel(PanelType.Fail, ShowStatus.OnEnable, out var panel);
        panel.SetActive(true);
        // The placement is asked for before the report is sent, so a failure there leaves nothing
        // sent.
        Assert.Equal(string.Empty, Sent(game));
        Assert.Equal(1, game.Exceptions);

        // A level key that names nothing readable makes the first send fail after the ad was asked for.
        using var broken = Game(d => d.LevelString = null!);
        Panel(PanelType.Fail, ShowStatus.OnEnable, out var brokenPanel);
        brokenPanel.SetActive(true);
        // The ad is already up when the first send fails, and the sends after it are skipped too,
        // which leaves one logged exception and no events.
        Assert.Equal("primary", broken.Shown);
        Assert.Equal(string.Empty, Sent(broken));
        Assert.Equal(1, broken.Exceptions);
    }
}
