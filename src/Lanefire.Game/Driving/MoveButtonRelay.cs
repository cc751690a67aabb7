using Lanefire.Engine.Core;
using Lanefire.Engine.UI;

namespace Lanefire.Game.Driving;

/// <summary>Turns a move button's press and release into the overlay's move flags.</summary>
public sealed class MoveButtonRelay : Component
{
    /// <summary>True for the move-left button, false for move-right.</summary>
    public bool Left;

    private Button? button;
    private bool wasPressed;

    protected override void OnCreate() => button = GetComponent<Button>();

    protected override void OnFrame()
    {
        var pressed = button != null && button.IsPressed;
        if (pressed == wasPressed)
        {
            return;
        }

        wasPressed = pressed;
        var controls = MobileButtons.instance;
        if (controls == null || !controls.IsAlive)
        {
            return;
        }

        if (Left)
        {
            if (pressed)
            {
                controls.leftmovedown();
            }
            else
            {
                controls.leftmoveup();
            }
        }
        else if (pressed)
        {
            controls.rightmovedown();
        }
        else
        {
            controls.rightmoveup();
        }
    }

    protected override void OnDisable()
    {
        if (wasPressed)
        {
            wasPressed = false;
            var controls = MobileButtons.instance;
            if (controls != null && controls.IsAlive)
            {
                if (Left)
                {
                    controls.leftmoveup();
                }
                else
                {
                    controls.rightmoveup();
                }
            }
        }
    }
}
