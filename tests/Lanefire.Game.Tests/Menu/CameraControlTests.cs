/*
 * Checks two camera controls, a swipe that adds up yaw in rotY and an orbit that turns an object
 * about the screen centre, by feeding touches or a pointer position into a bare engine and
 * stepping frames. The swipe's distance from touch-down sets a turning rate, not an angle: the
 * expected values work out at 0.5 degrees per pixel per second. A Moved touch therefore keeps
 * turning the camera for as long as it is reported.
 */
using System.Numerics;
using Lanefire.Engine.Core;
using Lanefire.Engine.Input;
using Lanefire.Game.Cameras;

namespace Lanefire.Game.Tests.Menu;

public sealed class CameraControlTests
{
    private static TestEngine Scene()
    {
        var engine = new TestEngine();
        engine.Engine.Scenes.Register(0, "Cameras", static () => { });
        engine.Engine.Start(0);
        return engine;
    }

    /// <summary>
    /// The last number is the yaw added: distance from the reference x, times 0.5, times seconds at
    /// 60 frames each. Going from 500 to 400 for 30 frames gives -100 * 0.5 * 0.5 = -25. Ended puts
    /// the reference back to 0, while Cancelled leaves it at 500.
    /// </summary>
    public static TheoryData<string, (TouchPhase Phase, float X, int Frames)[], float> Drags => new()
    {
        { "no touches", [], 0f },
        { "held 100 px right of touch-down for 1 s", [(TouchPhase.Began, 500f, 1), (TouchPhase.Moved, 600f, 60)], 50f },
        { "held 100 px left for 0.5 s", [(TouchPhase.Began, 500f, 1), (TouchPhase.Moved, 400f, 30)], -25f },
        { "held still far away", [(TouchPhase.Began, 500f, 1), (TouchPhase.Stationary, 900f, 60)], 0f },
        { "moved after an ended phase measures from x = 0", [(TouchPhase.Began, 500f, 1), (TouchPhase.Ended, 500f, 1), (TouchPhase.Moved, 100f, 60)], 50f },
        { "a cancelled touch keeps the drag", [(TouchPhase.Began, 500f, 1), (TouchPhase.Cancelled, 700f, 1), (TouchPhase.Moved, 600f, 60)], 50f },
    };

    [Theory]
    [MemberData(nameof(Drags))]
    public void SwipeTurnsByTheWholeDistanceFromTouchDown(string what, (TouchPhase Phase, float X, int Frames)[] steps, float turned)
    {
        using var engine = Scene();
        var cam = new GameObject("cam");
        cam.Transform.EulerAngles = new Vector3(20f, 30f, 0f);
        var swipe = new GameObject("swipe").AddComponent<swipecam>(s => s.cam = cam);
        engine.Frames(1);
        foreach (var (phase, x, frames) in steps)
        {
            // One call serves all the frames of its step, so a Moved touch goes on turning without
            // being sent again.
            engine.Engine.Input.SetTouches([new Touch(0, new Vector2(x, 200f), Vector2.Zero, phase, 1f / 60f, 1)]);
            engine.Frames(frames);
        }

        engine.Engine.Input.SetTouches([]);
        engine.Frames(1);
        Assert.True(MathF.Abs(swipe.rotY - (30f + turned)) < 0.01f, what + ": yaw " + swipe.rotY);
        // A turn rewrites all the camera's angles, so the starting pitch of 20 is lost; without a
        // turn it must survive.
        if (turned != 0f)
        {
            var angles = cam.Transform.EulerAngles;
            Assert.True(MathF.Abs(angles.X) < 0.01f && MathF.Abs(angles.Z) < 0.01f, what + ": pitch and roll are cleared");
        }
        else
        {
            Assert.Equal(20f, cam.Transform.EulerAngles.X, 0.01f);
        }
    }

    [Fact]
    public void TheLastFingerDownIsTheReferenceForEveryFinger()
    {
        using var engine = Scene();
        var cam = new GameObject("cam");
        var swipe = new GameObject("swipe").AddComponent<swipecam>(s => s.cam = cam);
        engine.Frames(1);
        engine.Engine.Input.SetTouches([
            new Touch(0, new Vector2(100f, 0f), Vector2.Zero, TouchPhase.Began, 0f, 1),
            new Touch(1, new Vector2(700f, 0f), Vector2.Zero, TouchPhase.Began, 0f, 1),
        ]);
        engine.Frames(1);
        // Finger 1 went down last, at 700, so finger 0 at 760 is 60 px away and turns 30 degrees
        // in a second. Measured from its own start at 100 it would turn 330.
        engine.Engine.Input.SetTouches([new Touch(0, new Vector2(760f, 0f), Vector2.Zero, TouchPhase.Moved, 0f, 1)]);
        engine.Frames(60);
        Assert.Equal(30f, swipe.rotY, 0.01f);
    }

    /// <summary>
    /// In the second case the centre counts as (540, 360), with the half width rounded down. From
    /// there the object lies at (0, -360) and the pointer at (-540, -360), a signed angle of
    /// -atan(540 / 360) = -56.3099. A centre at 540.5 would give about -56.25 and miss the 0.01
    /// tolerance.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 0f, 0f, 0f)]
    [InlineData(1081, 720, 540f, 0f, -56.3099f)]
    public void OrbitTurnsByTheSignedAngleAboutTheScreenCentre(int width, int height, float x, float y, float turned)
    {
        using var engine = Scene();
        engine.Engine.Screen.ReportSize(width, height, fullScreen: false);
        engine.Engine.Input.SetPointer(Vector2.Zero, false);
        var spinner = new GameObject("spinner");
        spinner.Transform.Position = new Vector3(x, y, 3f);
        spinner.Transform.EulerAngles = new Vector3(15f, 40f, 5f);
        spinner.AddComponent<orbitt>();

        engine.Frames(1);

        var angles = spinner.Transform.EulerAngles;
        var expected = (40f + turned + 360f) % 360f;
        Assert.Equal(expected, angles.Y, 0.01f);
        Assert.Equal(0f, angles.X, 0.01f);
        Assert.Equal(0f, angles.Z, 0.01f);
    }

    [Fact]
    public void ATouchDownInAFrameWithoutAPhysicsStepStillStartsTheDrag()
    {
        using var engine = Scene();
        var cam = new GameObject("cam");
        var swipe = new GameObject("swipe").AddComponent<swipecam>(s => s.cam = cam);
        engine.Frames(1);

        // A fast window: a frame far shorter than the physics step runs no step at all.
        engine.Engine.Input.SetTouches([new Touch(0, new Vector2(500f, 0f), Vector2.Zero, TouchPhase.Began, 0f, 1)]);
        engine.Engine.Tick(0.001);
        engine.Engine.Input.SetTouches([new Touch(0, new Vector2(600f, 0f), Vector2.Zero, TouchPhase.Moved, 0f, 1)]);
        engine.Frames(60);

        // 100 px from the touch-down at 500 gives 50 degrees in a second; a reference left at 0
        // would give about 300.
        Assert.True(MathF.Abs(swipe.rotY - 50f) < 0.5f, "yaw " + swipe.rotY);
    }
}
