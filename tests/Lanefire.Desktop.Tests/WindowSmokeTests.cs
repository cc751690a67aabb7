/*
 * Runs the showcase scene through WindowHost for five frames, then judges the run by its exit
 * code, its log and the screenshot read back from disk. Sampled pixels show that something was
 * drawn and that +X ends up on the right. The engine's home and the screenshot both lie under one
 * temporary folder, which is disposed after the test.
 */
using System.Numerics;
using Lanefire.Desktop.Window;
using Lanefire.Engine;
using Lanefire.Engine.Core;
using Lanefire.Engine.Rendering;
using Raylib_cs;

namespace Lanefire.Desktop.Tests;

/// <summary>The one test that opens a real window; it needs a display (Xvfb is enough).</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowSmokeTests : IDisposable
{
    private readonly TempHome temp = new("lanefire-window-test-");

    [WindowFact]
    public void Window_draws_the_scene_with_the_game_right_on_the_right_and_writes_a_screenshot()
    {
        var home = temp.Path;
        using var engine = new GameEngine(new EngineOptions { Home = home });

        // A magenta lamp to the game's right (+X) of the road tells the mirror between the engine's
        // left-handed axes and raylib's right-handed ones is done.
        WindowShowcase.Register(engine, cars: 8, WindowShowcase.Weather.Dusk, withUi: true, extra: () =>
        {
            var marker = new GameObject("rightMarker");
            marker.Transform.Position = new Vector3(9f, 2f, 40f);
            marker.AddComponent<ShapeRenderer>(s =>
            {
                s.Size = new Vector3(3f, 3f, 3f);
                s.Color = new Lanefire.Engine.Rendering.Color(1f, 0f, 1f);
                s.Emissive = true;
            });
        });
        engine.Start(0);
        // The test does not create the two folders in between, so the file can only appear if the
        // host makes them when it writes.
        var shot = Path.Combine(home, "shots", "nested", "smoke.png");
        var frames = 0;

        var exit = WindowHost.Run(engine, new WindowOptions
        {
            FixedStep = true,
            VSync = false,
            Frames = 5,
            ScreenshotPath = shot,
            AfterFrame = _ =>
            {
                frames++;
                return true;
            },
        });

        Assert.Equal(0, exit);
        Assert.Equal(5, frames);
        Assert.True(engine.Logger.Contains(WindowHost.FirstFrameLine));
        Assert.False(engine.Logger.ContainsFragment("The shared UI texture could not be made"), "the UI fell back to a texture per font and sprite");
        Assert.True(File.Exists(shot), "no screenshot at " + shot);
        var image = Raylib.LoadImage(shot);
        // The loaded image holds native memory that the garbage collector does not free, so it is
        // unloaded even when an assertion throws.
        try
        {
            Assert.Equal(1280, image.Width);
            Assert.Equal(720, image.Height);
            // Both samples share the middle column, one high in the picture and one low, so a
            // blank or single-coloured frame fails the distance check below.
            var sky = Raylib.GetImageColor(image, 640, 150);
            var road = Raylib.GetImageColor(image, 640, 560);
            Assert.True(Distance(sky, road) > 60, $"sky {sky} and road {road} look alike");
            Assert.True(CountMagenta(image, 640, 1280) > 200, "the right-hand marker is not on the right half");
            Assert.True(CountMagenta(image, 0, 640) < 20, "the marker shows on the left half: X is mirrored");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// Sums the channel differences, from 0 for equal colours to 765 for black against white. Alpha
    /// is left out.
    /// </summary>
    private static int Distance(Raylib_cs.Color a, Raylib_cs.Color b) => Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);

    /// <summary>
    /// Looks at every second pixel both ways, so one hit stands for about four pixels and more than
    /// 200 hits for some 800. The range includes fromX but not toX, so the two halves tested share
    /// no column. The channel limits accept near magenta, not just the exact colour.
    /// </summary>
    private static int CountMagenta(Raylib_cs.Image image, int fromX, int toX)
    {
        var count = 0;
        for (var y = 100; y < 500; y += 2)
        {
            for (var x = fromX; x < toX; x += 2)
            {
                var c = Raylib.GetImageColor(image, x, y);
                if (c.R > 200 && c.G < 60 && c.B > 200)
                {
                    count++;
                }
            }
        }

        return count;
    }

    public void Dispose() => temp.Dispose();
}
