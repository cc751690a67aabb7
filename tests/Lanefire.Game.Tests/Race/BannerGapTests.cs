/*
 * Measures the shortest distance on the canvas between the race's active buttons and the bottom
 * banner, and requires at least 48 units. One race is taken through driving, pause and then a
 * completed or failed end, with AssertClear run in each state because the buttons on show can
 * differ.
 */
using Lanefire.Engine.UI;
using Lanefire.Platform.Highway;

namespace Lanefire.Game.Tests.Race;

/// <summary>No button of the race sits within a finger's width of the small banner at the bottom centre.</summary>
public sealed class BannerGapTests
{
    private const float Gap = 48f;

    /// <summary>The shipped small banner (320 × 50) at the bottom centre of the reference canvas.</summary>
    private static readonly RectF Banner = new(640f - 160f, 720f - 50f, 320f, 50f);

    /// <summary>
    /// Shortest distance between two rectangles, 0 where they touch or overlap. The banner spans x
    /// 480 to 800 and y 670 to 720, so a button at x 380 to 460 and y 600 to 650 has dx 20 and dy
    /// 20, about 28.3 apart, and would fail.
    /// </summary>
    private static float Distance(RectF a, RectF b)
    {
        var dx = MathF.Max(0f, MathF.Max(a.X - (b.X + b.Width), b.X - (a.X + a.Width)));
        var dy = MathF.Max(0f, MathF.Max(a.Y - (b.Y + b.Height), b.Y - (a.Y + a.Height)));
        return MathF.Sqrt((dx * dx) + (dy * dy));
    }

    private static void AssertClear(RaceSceneFixture race, string when)
    {
        foreach (var button in race.Engine.Objects.All.Where(o => o.ActiveInHierarchy).Select(o => o.GetComponent<Button>()).OfType<Button>())
        {
            // Y grows downwards and the canvas ends at 720, so a button whose top lies below that
            // is off the screen and is skipped, as is one without a UiRect.
            if (button.GetComponent<UiRect>() is not { } rect || rect.CanvasRect.Y > 720f)
            {
                continue;
            }

            Assert.True(Distance(rect.CanvasRect, Banner) >= Gap, when + ": " + button.Name + " is " + Distance(rect.CanvasRect, Banner) + " px from the banner");
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void EveryButtonKeepsItsDistanceFromTheBottomBanner(bool completed)
    {
        // No traffic means no collision can end the race early. Car 5 is the one that spawns with
        // shoot controls in mode 0.
        using var race = new RaceSceneFixture(traffic: 0, car: 5);
        AssertClear(race, "driving");
        race.Handler.Pause();
        race.Frames(1);
        AssertClear(race, "paused");
        race.Handler.Resume();
        // If Resume starts a countdown, it is stepped through here, so the race is running again
        // when it is completed or failed.
        race.Engine.RunThroughCountdown();

        if (completed)
        {
            race.Handler.Complete();
        }
        else
        {
            race.Handler.Fail(GameplayHandler.CrashReason);
        }

        race.Until(() => race.Panel(completed ? "completePanel" : "failPanel").ActiveSelf, 300);
        race.Frames(2);
        AssertClear(race, completed ? "complete panel" : "fail panel");
    }
}
