using System.Numerics;
using Lanefire.Engine.Core;
using Lanefire.Engine.Physics;
using Lanefire.Game.Driving;
using Lanefire.Platform.Highway;

namespace Lanefire.Game.Tests.Race;

/// <summary>
/// A seeded armed race played twice in one process, with the same inputs, takes the same course:
/// every object in the same place after every frame. The second race starts with a body of its
/// own far off the road, so the physics engine numbers its broad-phase entries differently; the
/// outcome must not depend on that numbering, nor on anything the first race left behind.
/// </summary>
public sealed class RepeatableRaceTests
{
    private const int ArmedCar = 5;
    private const int Frames = 1500;

    [Fact]
    public void An_armed_seeded_race_played_twice_takes_the_same_course()
    {
        var first = Play(shifted: false);
        var second = Play(shifted: true);

        Assert.True(first.Count == Frames, "the first race ended after " + first.Count + " frames");
        Assert.True(first.Count == second.Count, "the races lasted " + first.Count + " and " + second.Count + " frames");
        for (var i = 0; i < first.Count; i++)
        {
            Assert.True(first[i] == second[i], "the races parted after frame " + i + ": " + FirstDifference(first[i], second[i]));
        }
    }

    /// <summary>Per frame, the position of every active object in the scene, in scene order.</summary>
    private static List<string> Play(bool shifted)
    {
        using var race = new RaceSceneFixture(mode: 0, storedLevel: 11, seed: 2 * 7919, car: ArmedCar);
        GameObject? aside = null;
        if (shifted)
        {
            aside = new GameObject("aside");
            aside.Transform.Position = new Vector3(0f, -500f, -500f);
            aside.AddComponent<BoxCollider>();
        }

        var trace = new List<string>();
        var controls = MobileButtons.instance!;
        for (var f = 0; f < Frames && race.Handler.State == RaceState.Running; f++)
        {
            controls.gasButton?.OverrideInput(1f, true);
            var steer = (f / 90 % 4) switch { 1 => 0.6f, 3 => -0.6f, _ => 0f };
            controls.rightButton?.OverrideInput(MathF.Max(0f, steer), steer > 0f);
            controls.leftButton?.OverrideInput(MathF.Max(0f, -steer), steer < 0f);
            if (f % 3 == 0)
            {
                controls.shoot();
            }

            race.Frames(1);
            var line = new System.Text.StringBuilder();
            var all = race.Engine.Objects.All;
            for (var i = 0; i < all.Count; i++)
            {
                var o = all[i];
                if (o != aside && o.ActiveInHierarchy && o.Transform.Parent == null)
                {
                    var p = o.Transform.Position;
                    line.Append(o.Name).Append(' ').Append(p.X.ToString("R")).Append(',').Append(p.Y.ToString("R")).Append(',').Append(p.Z.ToString("R")).Append(';');
                }
            }

            trace.Add(line.ToString());
        }

        return trace;
    }

    private static string FirstDifference(string a, string b)
    {
        var x = a.Split(';');
        var y = b.Split(';');
        for (var i = 0; i < Math.Min(x.Length, y.Length); i++)
        {
            if (x[i] != y[i])
            {
                return "object " + i + " at " + x[i] + " and " + y[i];
            }
        }

        return x.Length + " and " + y.Length + " objects";
    }
}
