/*
 * Ends two runs of one mode with staged crashes and follows the best score into the preferences,
 * the result panel and the main menu. The first run drives for 4 s before its crash and the second
 * crashes soon after its countdown, so the second scores less. The stored best must keep the first
 * score, and another mode must stay at 0.
 */
using Lanefire.Engine.Core;
using Lanefire.Engine.UI;
using Lanefire.Game.Menu;
using Lanefire.Game.Race;
using Lanefire.Game.Scenes;
using Lanefire.Platform.Highway;

namespace Lanefire.Game.Tests.Race;

/// <summary>The best score of each mode: kept when a run beats it, shown on the result panel and the main menu.</summary>
public sealed class BestScoreTests
{
    /// <summary>
    /// Puts the first traffic vehicle in the player's lane at the low speed of 5, so the player
    /// runs into it. It needs at least one vehicle, and waits twice because the panel can appear
    /// later than the failed state.
    /// </summary>
    private static void CrashAhead(RaceSceneFixture race, float metresAhead)
    {
        var car = race.Handler.PlayerVehicle!.Transform.Position;
        race.Traffic.Vehicles[0].Respawn(race.Traffic.Properties!.LaneAt(car.X), 1, car.Z + metresAhead, 5f, headlights: false);
        race.Until(() => race.Handler.State == RaceState.Failed, 900);
        race.Until(() => race.Panel("failPanel").ActiveSelf, 300);
    }

    private static string ResultRow(RaceSceneFixture race, string name)
    {
        var panel = race.Panel("failPanel").GetComponent<ResultPanel>()!;
        // Names and Values are parallel arrays, so the index of the label finds its value.
        // FindIndex gives -1 for a missing label, which the next check reports by name.
        var row = Array.FindIndex(panel.Names, label => label.Text == name);
        Assert.True(row >= 0, "no row " + name);
        return panel.Values[row].Text;
    }

    [Fact]
    public void ABetterRunIsKeptPerModeAndAWorseOneLeavesIt()
    {
        using var race = new RaceSceneFixture(mode: (int)RaceMode.TwoWay, traffic: 1);
        race.Seconds(4);
        CrashAhead(race, 30f);
        var first = race.Handler.Score.Total;

        Assert.True(first > 0);
        Assert.Equal(first, BestScores.For(RaceMode.TwoWay));
        Assert.Equal(0, BestScores.For(RaceMode.OneWay));
        Assert.Equal(first + "  " + ResultPanel.NewBestText, ResultRow(race, "Score"));

        race.Handler.Restart();
        race.Frames(2);
        race.Engine.RunThroughCountdown();
        CrashAhead(race, 20f);

        // Confirms that the second run really was worse; otherwise the checks below would say
        // nothing about keeping the old best.
        Assert.True(race.Handler.Score.Total < first);
        Assert.False(race.Handler.IsNewBestScore);
        Assert.Equal(first, BestScores.For(RaceMode.TwoWay));
        // The run's own score is printed plain and the best with thousands separators, as in "950
        // (best 1,234)".
        Assert.Equal(race.Handler.Score.Total + "  (best " + first.ToString("N0", System.Globalization.CultureInfo.InvariantCulture) + ")", ResultRow(race, "Score"));

        race.Engine.Scenes.Load(GameScenes.MainMenu);
        race.Frames(2);
        var menuLine = GameObject.Find("bestScoreLabel")!.GetComponent<TextLabel>()!.Text;
        Assert.Equal(MenuPanels.BestText((int)RaceMode.TwoWay), menuLine);
        Assert.Contains(first.ToString("N0", System.Globalization.CultureInfo.InvariantCulture), menuLine, StringComparison.Ordinal);
    }
}
