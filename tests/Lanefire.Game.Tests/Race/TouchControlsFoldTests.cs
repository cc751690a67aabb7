/*
 * Checks when the on-screen driving buttons give way to the keyboard hints and when they come
 * back. Each test starts a race, mostly without traffic so that no crash cuts it short, sends keys
 * or a pointer press through the engine's input, and then reads where the buttons lie and whether
 * the hint panel is active. The same panels are checked against pausing, failing and the
 * keyboard-only option.
 */
using System.Numerics;
using Lanefire.Engine.Input;
using Lanefire.Engine.UI;

namespace Lanefire.Game.Tests.Race;

public sealed class TouchControlsFoldTests
{
    /// <summary>The shipped small banner, which the race shows at the bottom centre.</summary>
    private const float SmallBannerHeight = 50f;

    /// <summary>
    /// Folding is read from position, not from the active flag: a control counts as gone once its
    /// top edge is at 720 or lower on the canvas, where Y grows downwards. A control partly below
    /// the edge still counts as present.
    /// </summary>
    private static bool OnCanvas(RaceSceneFixture race, string name) =>
        race.Panel(name).GetComponent<UiRect>()!.CanvasRect.Y < 720f;

    [Fact]
    public void Driving_keys_fold_the_touch_controls_away_and_they_still_drive_until_a_toggle_or_touch_brings_them_back()
    {
        using var race = new RaceSceneFixture(traffic: 0);
        Assert.True(OnCanvas(race, "gasButton"));
        var start = race.Car.Speed;

        race.Engine.Input.SetKey(Key.W, true);
        race.Seconds(1);

        Assert.False(OnCanvas(race, "gasButton"));
        Assert.False(OnCanvas(race, "leftButton"));
        Assert.True(race.Panel("keyHints").ActiveSelf);
        var hints = race.Panel("keyHints").GetComponent<UiRect>()!.CanvasRect;
        // With a 50 unit banner the hints must end at 670 or higher up.
        Assert.True(hints.Y + hints.Height <= 720f - SmallBannerHeight, "the key hints sit under the race's bottom banner");
        // Speed is compared with the value before the key press, because the car may already be
        // rolling when the countdown ends.
        Assert.True(race.Car.Speed > start + 3f, "the gas key stopped driving once folded");

        race.Tap(Key.T);
        Assert.True(OnCanvas(race, "gasButton"));
        Assert.False(race.Panel("keyHints").ActiveSelf);

        race.Tap(Key.T);
        Assert.False(OnCanvas(race, "gasButton"));
        // The press and the release each need a frame to be seen; the touch lands away from the
        // edges, so any touch should do, not just one on a button.
        race.Engine.Input.SetPointer(new Vector2(640f, 300f), true);
        race.Frames(1);
        race.Engine.Input.SetPointer(new Vector2(640f, 300f), false);
        race.Frames(1);
        Assert.True(OnCanvas(race, "gasButton"));
    }

    [Theory]
    [InlineData(Key.F)]
    [InlineData(Key.Q)]
    public void The_fire_and_weapon_keys_fold_the_touch_controls_as_the_driving_keys_do(Key key)
    {
        // Car 5 is armed, which the shoot button needs to be on screen in the first place.
        using var race = new RaceSceneFixture(traffic: 0, car: 5);
        Assert.True(OnCanvas(race, "shootButton"));

        race.Tap(key);

        Assert.False(OnCanvas(race, "shootButton"));
        Assert.False(OnCanvas(race, "gasButton"));
        Assert.True(race.Panel("keyHints").ActiveSelf);
    }

    [Fact]
    public void KeyboardOnlyPlayersSeeNoTouchControlAndTKeepsThemAway()
    {
        using var race = new RaceSceneFixture(traffic: 0);
        // The option is stored after the fixture has already started a race, so the scene is
        // loaded again to come up with it.
        race.Engine.Preferences.SetInt(Lanefire.Game.Menu.StoredOptions.KeyboardOnlyKey, 1);
        race.Engine.Scenes.Load(Lanefire.Game.Scenes.GameScenes.Race);
        race.Frames(2);
        race.Engine.RunThroughCountdown();

        foreach (var control in new[] { "gasButton", "leftButton", "moveLeftButton", "moveRightButton", "NOSButton" })
        {
            Assert.False(OnCanvas(race, control), control + " is on screen");
        }

        // The steering button may be either inactive or off the canvas; only both active and on
        // the canvas is wrong.
        Assert.False(race.Panel("steeringModeButton").ActiveInHierarchy && OnCanvas(race, "steeringModeButton"));
        Assert.False(race.Panel("touchControlsButton").ActiveSelf);
        Assert.True(race.Panel("keyHints").ActiveSelf);
        Assert.DoesNotContain("T  touch", race.Panel("keyHintsText").GetComponent<TextLabel>()!.Text, StringComparison.Ordinal);
        race.Tap(Key.T);
        Assert.False(OnCanvas(race, "gasButton"));
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(5, true)]
    public void TheKeyHintsNameOnlyWhatTheCarCanDoAndGiveWayToThePanels(int car, bool armed)
    {
        using var race = new RaceSceneFixture(traffic: 0, car: car);
        // A tap on the gas key folds the controls, which brings up the hints whose text is read
        // next.
        race.Tap(Key.W);
        var text = race.Panel("keyHintsText").GetComponent<TextLabel>()!.Text;
        Assert.Equal(armed, text.Contains("F  fire", StringComparison.Ordinal));
        Assert.Equal(armed, text.Contains("Q  weapon", StringComparison.Ordinal));

        race.Tap(Key.Escape);
        Assert.False(race.Panel("keyHints").ActiveSelf);
        race.Tap(Key.Escape);
        Assert.True(race.Panel("keyHints").ActiveSelf);
        // Leaving the pause starts a countdown again, and the race has to be through it before it
        // is failed.
        race.Engine.RunThroughCountdown();

        race.Handler.Fail(Lanefire.Platform.Highway.GameplayHandler.CrashReason);
        race.Frames(1);
        Assert.False(race.Panel("keyHints").ActiveSelf);
    }

    [Fact]
    public void ANearMissCallIsNotLeftBehindThePausePanel()
    {
        using var race = new RaceSceneFixture(traffic: 0);
        race.Handler.Score.AddNearMiss(false);
        race.Frames(2);
        var combo = race.Panel("comboLabel").GetComponent<TextLabel>()!;
        // The label has to be visible first, or the check for zero alpha after the pause would
        // prove nothing.
        Assert.True(combo.Color.A > 0.5f);

        race.Tap(Key.Escape);

        Assert.Equal(0f, combo.Color.A);
    }
}
