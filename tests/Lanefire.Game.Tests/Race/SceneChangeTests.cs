/*
 * Pauses a race, optionally opens a full-screen ad over it, then loads the main menu and checks
 * that clock, sound and ad are released. A second load, back into a race, checks that the freeze
 * does not return there.
 */
using Lanefire.Game.Scenes;
using Lanefire.Platform.Ads;

namespace Lanefire.Game.Tests.Race;

/// <summary>A scene change ends the race's pause and any ad's hold on time and sound: the next scene runs.</summary>
public sealed class SceneChangeTests
{
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void ASceneChangeFromAPausedRaceLetsTheNextSceneRun(bool adOverThePause, bool soundSwitchedOff)
    {
        using var race = new RaceSceneFixture();
        race.Engine.Audio.Paused = soundSwitchedOff;
        race.Handler.Pause();
        var screens = FullScreenAdHost.For(race.Engine);
        if (adOverThePause)
        {
            // Pause and ad now hold time and sound together, so the scene change has two holds to
            // undo.
            Assert.True(screens.TryOpen(new FullScreenAdInfo("interstitial", "test", "Interstitial", "unit", 0f), new Client(), out _));
            Assert.True(race.Engine.Audio.Paused);
        }

        Assert.Equal(0f, race.Engine.Clock.Scale);
        race.Engine.Scenes.Load(GameScenes.MainMenu);
        race.Frames(2);

        Assert.False(screens.IsShowing);
        Assert.Equal(1f, race.Engine.Clock.Scale);
        // Sound must return to the player's own setting, not simply come on: switched off before,
        // it stays off.
        Assert.Equal(soundSwitchedOff, race.Engine.Audio.Paused);
        var before = race.Engine.Clock.Time;
        race.Frames(30);
        // Thirty frames make half a second at 60 frames a second, which shows that time really
        // moves.
        Assert.Equal(0.5, race.Engine.Clock.Time - before, 3);

        // The next race is not frozen either.
        race.Engine.Scenes.Load(GameScenes.Race);
        race.Frames(2);
        race.Engine.RunThroughCountdown();
        Assert.Equal(1f, race.Engine.Clock.Scale);
    }

    private sealed class Client : IFullScreenAdClient
    {
        public void OnRewardEarned()
        {
        }

        public void OnEnded(AdShowOutcome outcome, string message)
        {
        }
    }
}
