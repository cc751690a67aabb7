/*
 * Brings up the game's screens in a TestEngine and compares the measured width of each visible
 * one-line label with the canvas width of its box. Both tests open a screen, let it run for some
 * frames and call Check, which adds a line per misfit to a shared list. The list is asserted empty
 * only at the end, so one run reports the misfits of all the screens it visited. FontFact skips
 * both tests where no regular font is found, so ForSystemFont does not return null here.
 */
using Lanefire.Engine.Core;
using Lanefire.Engine.UI;
using Lanefire.Game;
using Lanefire.Game.Scenes;
using Lanefire.Platform.Highway;
using Lanefire.Platform.Highway.Garage;

namespace Lanefire.Desktop.Tests;

/// <summary>
/// Every one-line text on every screen, measured with the font the window draws it in: a caption
/// keeps a margin clear inside its control, any other text stays inside its own rect.
/// </summary>
public sealed class LabelFitTests
{
    /// <summary>Canvas units clear on each side of a caption (12 px at 1920 × 1080).</summary>
    private const float CaptionMargin = 8f;

    [FontFact]
    public void Every_text_of_the_start_up_and_every_menu_screen_fits_its_box()
    {
        var widths = GlyphWidths.ForSystemFont()!;
        var misfits = new List<string>();
        using var game = new TestEngine();
        GameSetup.Install(game.Engine);
        game.Engine.Start(GameScenes.Startup);
        game.Frames(2);
        Check(game, widths, "start-up", misfits);

        game.Engine.Scenes.Load(GameScenes.MainMenu);
        game.Frames(2);
        var menu = MainMenu.Instance!;
        foreach (var panel in new[] { menu.mainMenu, menu.optionsMenu, menu.modeMenu, menu.sceneSelectionMenu, menu.quitConfirmMenu, menu.carSelectionMenu })
        {
            menu.SwitchMenu(panel);
            game.Frames(2);
            Check(game, widths, panel!.Name, misfits);
        }

        // The car selection menu is last in the list above, so it is still the open panel while
        // each car is shown and measured.
        var garage = GameObject.FindObjectOfType<CarSelection>()!;
        for (var car = 0; car < garage.Cars.Length; car++)
        {
            garage.Show(car);
            game.Frames(2);
            Check(game, widths, "garage car " + car, misfits);
        }

        garage.Show(0);
        menu.SwitchMenu(menu.modificationMenu);
        game.Frames(2);
        Check(game, widths, "paint shop", misfits);

        menu.SwitchMenu(menu.mainMenu);
        for (var mode = 0; mode < 4; mode++)
        {
            // The mode is changed by tapping its button, so the labels are measured as the tap
            // leaves them. First throws if a button has been renamed or removed.
            game.Engine.Objects.All.First(o => o.Name == "mainModeButton" + mode).GetComponent<Selectable>()!.Tap();
            game.Frames(2);
            Check(game, widths, "main menu, mode " + mode, misfits);
        }

        Assert.True(misfits.Count == 0, string.Join(Environment.NewLine, misfits));
    }

    [FontFact]
    public void Every_text_of_the_race_its_pause_and_its_result_panels_fits_its_box()
    {
        var widths = GlyphWidths.ForSystemFont()!;
        var misfits = new List<string>();
        using var game = new TestEngine();
        GameSetup.Install(game.Engine);
        game.Engine.Preferences.SetInt(HighwayPrefs.SelectedPlayerCarIndex, 5);
        game.Engine.Preferences.SetInt(HighwayPrefs.SelectedModeIndex, (int)RaceMode.TwoWay);
        game.Engine.Start(GameScenes.Race);
        game.Frames(2);
        Check(game, widths, "countdown", misfits);
        game.Seconds(5);
        Check(game, widths, "race", misfits);

        var handler = GameplayHandler.Instance!;
        handler.Pause();
        game.Frames(2);
        Check(game, widths, "pause", misfits);
        handler.Resume();
        game.Seconds(4);
        handler.Complete();
        game.Seconds(3);
        // Guards the measurement: without it, a race that had not reached this state would be
        // checked under the name of a panel that is not showing.
        Assert.Equal(RaceState.Completed, handler.State);
        Check(game, widths, "complete", misfits);

        // The first race has been completed, so failing needs a newly loaded one. Its handler is
        // read through Instance again instead of reusing the variable from the earlier load.
        game.Engine.Scenes.Load(GameScenes.Race);
        game.Seconds(6);
        GameplayHandler.Instance!.Fail(GameplayHandler.CrashReason);
        game.Seconds(3);
        Assert.Equal(RaceState.Failed, GameplayHandler.Instance!.State);
        Check(game, widths, "fail", misfits);

        Assert.True(misfits.Count == 0, string.Join(Environment.NewLine, misfits));
    }

    private static void Check(TestEngine game, GlyphWidths widths, string screen, List<string> misfits)
    {
        foreach (var item in game.Engine.Objects.All)
        {
            // Hidden objects, wrapped labels, empty texts and labels without a rect are passed
            // over, since there is no single visible line to compare with a box.
            if (!item.ActiveInHierarchy || item.GetComponent<TextLabel>() is not { } label || label.Wrap || label.Text.Length == 0 || item.GetComponent<UiRect>() is not { } rect)
            {
                continue;
            }

            var text = widths.Width(label.Text, label.FontSize, label.Bold);
            var control = item.Transform.Parent?.GameObject;
            // A label counts as a caption when its direct parent is a Selectable with a rect, and
            // is then held to the parent's width, not its own. Null marks any other text.
            var caption = control?.GetComponent<Selectable>() != null && control.GetComponent<UiRect>() is { } controlRect
                ? controlRect.CanvasRect.Width
                : (float?)null;
            // The margin counts on both sides: a caption 150 wide needs 150 + 2 * 8 = 166, so it
            // is a misfit in a control 160 wide, although plain text of that width would fit a 160
            // rect.
            if (caption is float box && text + (2f * CaptionMargin) > box)
            {
                misfits.Add($"{screen}: caption {item.Name} \"{label.Text}\" is {text:0.#} wide in a {box:0} control");
            }
            else if (caption == null && text > rect.CanvasRect.Width)
            {
                misfits.Add($"{screen}: {item.Name} \"{label.Text}\" is {text:0.#} wide in a {rect.CanvasRect.Width:0} rect");
            }
        }
    }
}
