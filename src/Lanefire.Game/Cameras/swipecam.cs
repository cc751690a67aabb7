using Lanefire.Engine.Core;
using Lanefire.Engine.Input;

namespace Lanefire.Game.Cameras;

#pragma warning disable CS8981 // The scenes know this component by its lower-case name.

/// <summary>
/// Turns <see cref="cam"/> about the vertical axis while a finger drags: every step turns by the
/// whole distance from where the finger first touched, so a finger held off to one side keeps turning.
/// </summary>
public sealed class swipecam : Component
{
    /// <summary>The touch that began the current drag; all zero when none is under way.</summary>
    public Touch initTouch;
    public GameObject? cam;
    public float rotY;
    public float rotSpeed = 0.5f;
    public float dir = -1f;

    private long lastStepFrame = -1;
    private Touch? missedBegin;
    private bool missedEnd;

    protected override void OnStart()
    {
        if (cam != null)
        {
            rotY = cam.Transform.EulerAngles.Y;
        }
    }

    protected override void OnPhysicsStep()
    {
        lastStepFrame = GameObject.Engine.Clock.FrameCount;
        ApplyMissed();
        var touches = GameInput.Touches;
        for (var i = 0; i < touches.Count; i++)
        {
            var touch = touches[i];
            switch (touch.Phase)
            {
                case TouchPhase.Began:
                    initTouch = touch;
                    break;
                case TouchPhase.Moved:
                    var dx = initTouch.Position.X - touch.Position.X;
                    rotY += dx * GameTime.FixedDeltaTime * rotSpeed * dir;
                    if (cam != null)
                    {
                        cam.Transform.EulerAngles = new System.Numerics.Vector3(0f, rotY, 0f);
                    }

                    break;
                case TouchPhase.Ended:
                    initTouch = default;
                    break;
            }
        }
    }

    /// <summary>
    /// A fast window runs frames without a physics step. A touch-down or lift in such a frame would
    /// be lost, and the next drag measured from the screen's left edge would spin the view; this
    /// keeps them for the next step. Frames with a step are left to the step alone.
    /// </summary>
    protected override void OnFrame()
    {
        if (lastStepFrame == GameObject.Engine.Clock.FrameCount)
        {
            return;
        }

        var touches = GameInput.Touches;
        for (var i = 0; i < touches.Count; i++)
        {
            if (touches[i].Phase == TouchPhase.Began)
            {
                missedBegin = touches[i];
                missedEnd = false;
            }
            else if (touches[i].Phase == TouchPhase.Ended)
            {
                missedEnd = true;
            }
        }
    }

    private void ApplyMissed()
    {
        if (missedBegin is { } began)
        {
            initTouch = began;
        }

        if (missedEnd)
        {
            initTouch = default;
        }

        missedBegin = null;
        missedEnd = false;
    }
}
