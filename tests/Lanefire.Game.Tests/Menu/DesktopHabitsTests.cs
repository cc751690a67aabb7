/*
 * Plays the main menu through simulated keys and clicks, then checks which control has the focus,
 * which panel is active and what the engine was asked to do. Quitting and full screen are read as
 * requests on the engine, so no window closes or changes. Each test builds its own menu and finds
 * the keyboard handler in the live scene.
 */
using Lanefire.Engine.Core;
using Lanefire.Engine.Input;
using Lanefire.Platform.Highway.Garage;

namespace Lanefire.Game.Tests.Menu;

/// <summary>What a desktop player expects of the menu: arrows that follow the screen, a quit that asks, Alt+Enter for the window only.</summary>
public sealed class DesktopHabitsTests
{
    private static MenuKeyboard Keyboard() => GameObject.FindObjectOfType<MenuKeyboard>()!;

    [Fact]
    public void ArrowsMoveToTheNearestControlOnScreenInTheirDirection()
    {
        using var game = new MenuFixture();
        var keyboard = Keyboard();
        game.Press(Key.Down);
        game.Press(Key.Down);
        Assert.Equal("optionsButton", keyboard.Focused!.Name);

        // Below Options sit the mode chips, then Quit; the panel's order would go chip by chip instead.
        game.Press(Key.Down);
        Assert.StartsWith("mainModeButton", keyboard.Focused!.Name, StringComparison.Ordinal);
        game.Press(Key.Down);
        Assert.Equal("quitButton", keyboard.Focused!.Name);
        game.Press(Key.Up);
        Assert.Equal("mainModeButton0", keyboard.Focused!.Name);
        // Coming up from Quit lands on the first chip, so two steps right reach the third; Up from
        // there still finds Options, the control above the whole row.
        game.Press(Key.Right);
        game.Press(Key.Right);
        Assert.Equal("mainModeButton2", keyboard.Focused!.Name);
        game.Press(Key.Up);
        Assert.Equal("optionsButton", keyboard.Focused!.Name);
    }

    [Fact]
    public void EscOnTheMainMenuAsksBeforeQuittingAndQuitAsksToo()
    {
        using var game = new MenuFixture();
        game.Press(Key.Escape);
        Assert.True(game.Active("quitConfirmMenu"));
        Assert.Equal("quitStayButton", Keyboard().Focused!.Name);

        // Stay has the focus when the question opens, so a hasty Enter returns to the menu instead
        // of quitting.
        game.Press(Key.Enter);
        Assert.True(game.Active("mainMenu"));
        Assert.False(game.Engine.QuitRequested);

        game.Press(Key.Escape);
        // The first Esc opens the question and this second one closes it again.
        game.Press(Key.Escape);
        Assert.True(game.Active("mainMenu"));

        game.Click("quitButton");
        Assert.True(game.Active("quitConfirmMenu"));
        game.Click("quitYesButton");
        Assert.True(game.Engine.QuitRequested);
    }

    [Theory]
    [InlineData(Key.F11)]
    [InlineData(Key.LeftAlt)]
    [InlineData(Key.RightAlt)]
    public void F11AndAltEnterToggleFullScreenAndAltEnterPressesNothingElse(Key key)
    {
        using var game = new MenuFixture();
        // Taking the request also clears it. Emptying it first means the mode read below can only
        // come from the keys pressed here.
        game.Engine.Screen.TakeRequestedMode();
        game.Engine.Input.SetKey(key, true);
        // Alt is already held for a frame when Enter goes down, as in a real chord; F11 acts
        // alone.
        if (key != Key.F11)
        {
            game.Frames(1);
            game.Engine.Input.SetKey(Key.Enter, true);
        }

        game.Frames(1);
        game.Engine.Input.SetKey(Key.Enter, false);
        game.Engine.Input.SetKey(key, false);
        game.Frames(1);

        Assert.Equal((1920, 1080, true), game.Engine.Screen.TakeRequestedMode());
        Assert.True(game.Active("mainMenu"));
        Assert.False(game.Active("modeMenu"));

        // Enter alone still presses Play.
        game.Press(Key.Enter);
        Assert.True(game.Active("modeMenu"));
        // Null shows that plain Enter asked for no mode change, and that the earlier toggle was
        // requested just once.
        Assert.Null(game.Engine.Screen.TakeRequestedMode());
    }
}
