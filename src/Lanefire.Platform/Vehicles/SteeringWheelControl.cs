using System.Numerics;
using Lanefire.Engine.Core;
using Lanefire.Engine.Input;
using Lanefire.Engine.UI;

namespace Lanefire.Platform.Vehicles;

/// <summary>
/// An on-screen steering wheel turned by dragging: grab it (its object carries a
/// <see cref="Button"/> so the pointer can hold it) and turn around its centre; let go and it
/// returns to centre. Shortcut keys turn it too, so the keyboard works in steering-wheel mode.
/// </summary>
public sealed class SteeringWheelControl : Component
{
    /// <summary>Wheel turn (degrees) that gives full steering.</summary>
    public float MaxAngle = 110f;

    /// <summary>Return to centre after release, degrees per second.</summary>
    public float ReturnSpeed = 500f;

    /// <summary>Turn speed with the shortcut keys, degrees per second.</summary>
    public float KeySpeed = 600f;
    public Key[] LeftShortcuts = [];
    public Key[] RightShortcuts = [];

    /// <summary>Optional marker object moved around the rim to show the wheel's turn.</summary>
    public GameObject? Knob;

    private Button? grip;
    private UiRect? rect;
    private UiRect? knobRect;
    private bool dragging;
    private float grabPointerAngle;
    private float grabWheelAngle;
    private float angle;
    private bool overridden;

    /// <summary>-1 (full left) to 1 (full right).</summary>
    public float Steering { get; internal set; }

    /// <summary>The wheel's turn, degrees (positive clockwise, to the right).</summary>
    public float Angle => angle;

    /// <summary>Holds a scripted steering value (headless runner, tests) until <see cref="ClearOverride"/>.</summary>
    public void OverrideSteering(float steering)
    {
        overridden = true;
        Steering = Math.Clamp(steering, -1f, 1f);
        angle = Steering * MaxAngle;
    }

    public void ClearOverride() => overridden = false;

    protected override void OnCreate()
    {
        grip = GetComponent<Button>();
        rect = GetComponent<UiRect>();
        knobRect = Knob?.GetComponent<UiRect>();
    }

    protected override void OnFrame()
    {
        if (overridden)
        {
            PlaceKnob();
            return;
        }

        var engine = GameObject.Engine;
        var dt = GameTime.UnscaledDeltaTime;
        var held = grip != null && grip.IsPressed && rect != null;
        if (held)
        {
            var pointer = engine.Screen.ScreenToCanvas(engine.Input.PointerPosition);
            var pointerAngle = PointerAngle(pointer);
            if (!dragging)
            {
                dragging = true;
                grabPointerAngle = pointerAngle;
                grabWheelAngle = angle;
            }

            angle = Math.Clamp(grabWheelAngle + DeltaDegrees(grabPointerAngle, pointerAngle), -MaxAngle, MaxAngle);
        }
        else
        {
            dragging = false;
            var keys = KeyAxis(engine.Input);
            angle = keys != 0f
                ? Math.Clamp(angle + (keys * KeySpeed * dt), -MaxAngle, MaxAngle)
                : MathUtil.MoveTowards(angle, 0f, ReturnSpeed * dt);
        }

        Steering = MaxAngle <= 0f ? 0f : Math.Clamp(angle / MaxAngle, -1f, 1f);
        PlaceKnob();
    }

    protected override void OnDisable()
    {
        dragging = false;
        if (!overridden)
        {
            angle = 0f;
            Steering = 0f;
        }
    }

    private float PointerAngle(Vector2 pointer)
    {
        var r = rect!.CanvasRect;
        var centre = new Vector2(r.X + (r.Width / 2f), r.Y + (r.Height / 2f));
        var d = pointer - centre;

        // Canvas y points down: clockwise on screen is a positive angle from straight up.
        return MathF.Atan2(d.X, -d.Y) * MathUtil.RadToDeg;
    }

    private static float DeltaDegrees(float from, float to)
    {
        var d = (to - from) % 360f;
        if (d > 180f)
        {
            d -= 360f;
        }
        else if (d < -180f)
        {
            d += 360f;
        }

        return d;
    }

    private float KeyAxis(InputState input)
    {
        var axis = 0f;
        foreach (var key in LeftShortcuts)
        {
            if (input.IsHeld(key))
            {
                axis -= 1f;
                break;
            }
        }

        foreach (var key in RightShortcuts)
        {
            if (input.IsHeld(key))
            {
                axis += 1f;
                break;
            }
        }

        return axis;
    }

    private void PlaceKnob()
    {
        if (knobRect == null || rect == null)
        {
            return;
        }

        var radius = (rect.Size.X / 2f) - (knobRect.Size.X / 2f) - 4f;
        var a = angle * MathUtil.DegToRad;
        knobRect.Anchor = new Vector2(0.5f, 0.5f);
        knobRect.Position = new Vector2(MathF.Sin(a) * radius, -MathF.Cos(a) * radius);
    }
}
