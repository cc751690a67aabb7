/*
 * Follows one weather pick from the menu through the level-loading scene to the race, frame by
 * frame, and checks that the two loading screens pass for one. The title and summary read in the
 * menu must match those of the level-loading scene, and the bar may not fall back when the scene
 * changes. The time from pick to race must stay within 0.4 s above the menu's load delay.
 */
using Lanefire.Engine.Core;
using Lanefire.Engine.UI;
using Lanefire.Game.Consent;
using Lanefire.Game.Menu;
using Lanefire.Game.Scenes;
using Lanefire.Platform.Highway;

namespace Lanefire.Game.Tests.Menu;

/// <summary>A weather pick shows one loading screen: the menu's and the level-loading scene's look alike, and the bar fills once.</summary>
public sealed class OneLoadingScreenTests
{
    private static string Text(string name) => GameObject.Find(name)!.GetComponent<TextLabel>()!.Text;

    [Fact]
    public void TheRaceComesUpRightAfterTheLoadDelayBehindOneScreenWhoseBarOnlyGrows()
    {
        using var game = new MenuFixture(p => p.SetInt(GDPRCompliance.PrivacyKey, 1));
        game.Click("playButton");
        game.Click("modeButton1");
        game.Click("weatherButton2");
        var menuLook = (Text("loadingTitle"), Text("loadingSummary"));
        var start = game.Engine.Clock.UnscaledTime;
        var fill = 0f;
        var sawLevelLoading = false;
        // The limit of 10 unscaled seconds ends the loop if loading stalls; the scene check after
        // it then fails instead of the test hanging.
        while (game.Scene != GameScenes.Race && game.Engine.Clock.UnscaledTime - start < 10)
        {
            game.Frames(1);
            // The scene index can change before the labels can be found, so the comparison waits
            // for the title and then runs once.
            if (game.Scene == GameScenes.LevelLoading && !sawLevelLoading && GameObject.Find("loadingTitle") != null)
            {
                sawLevelLoading = true;
                Assert.Equal(menuLook, (Text("loadingTitle"), Text("loadingSummary")));
            }

            if (GameObject.Find("loadingBar")?.GetComponent<Image>() is { } bar)
            {
                // The last fill is carried across the scene change, so a second bar starting again
                // from 0 would fail here. The 1e-4 allows for float rounding.
                Assert.True(bar.FillAmount >= fill - 1e-4f, "the bar went back from " + fill + " to " + bar.FillAmount);
                fill = bar.FillAmount;
            }
        }

        Assert.True(sawLevelLoading);
        Assert.Equal(GameScenes.Race, game.Scene);
        Assert.InRange(game.Engine.Clock.UnscaledTime - start, MainMenuRules.LoadDelaySeconds, MainMenuRules.LoadDelaySeconds + 0.4);
        Assert.NotNull(GameplayHandler.Instance);
    }
}
