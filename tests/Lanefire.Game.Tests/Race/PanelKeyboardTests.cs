/*
 * Opens a race panel, moves its focus by key taps and presses Enter, then checks which button was
 * focused and which scene was loaded.
 */
using Lanefire.Engine.Core;
using Lanefire.Engine.Input;
using Lanefire.Game.Scenes;
using Lanefire.Game.Ui;

namespace Lanefire.Game.Tests.Race;

/// <summary>The race panels by keyboard: the first button has the focus, arrows and Tab move it, Enter presses it.</summary>
public sealed class PanelKeyboardTests
{
    /// <summary>
    /// Moves are applied in order from the first button: Right then Left on the fail panel ends
    /// back on retry, and two Downs in the pause panel reach the third button.
    /// </summary>
    [Theory]
    [InlineData("fail", new Key[0], "failPanelRetryButton", GameScenes.Race)]
    [InlineData("fail", new[] { Key.Right }, "failPanelMenuButton", GameScenes.MainMenu)]
    [InlineData("fail", new[] { Key.Right, Key.Left }, "failPanelRetryButton", GameScenes.Race)]
    [InlineData("complete", new[] { Key.Tab }, "completePanelMenuButton", GameScenes.MainMenu)]
    [InlineData("pause", new[] { Key.Down, Key.Down }, "menuButton", GameScenes.MainMenu)]
    public void EnterPressesTheFocusedButtonOfTheOpenPanel(string panel, Key[] moves, string focused, int sceneAfterEnter)
    {
        using var race = new RaceSceneFixture(traffic: 8);
        race.Seconds(4);
        switch (panel)
        {
            case "fail":
                race.Handler.Fail("test");
                break;
            case "complete":
                race.Handler.Complete();
                break;
            default:
                race.Tap(Key.Escape);
                break;
        }

        // The fail panel opens only after a delay, so the test waits for it and then runs one more
        // frame before sending keys.
        race.Until(() => race.Panel(panel + "Panel").ActiveInHierarchy);
        race.Frames(1);
        var keyboard = race.Panel(panel + "Panel").GetComponent<PanelKeyboard>()!;
        foreach (var key in moves)
        {
            race.Tap(key);
        }

        Assert.Equal(focused, keyboard.Focused!.Name);
        // Subscribed only now, so just the loads caused by Enter are counted. The count matters
        // for retry, where the active scene index is Race before and after.
        var loads = 0;
        race.Engine.Scenes.SceneLoaded += _ => loads++;
        race.Tap(Key.Enter);
        race.Frames(3);
        Assert.Equal(1, loads);
        Assert.Equal(sceneAfterEnter, SceneLoader.ActiveBuildIndex);
    }
}
