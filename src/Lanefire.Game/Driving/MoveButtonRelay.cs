using Lanefire.Engine.Core;
using Lanefire.Engine.UI;
using Lanefire.Platform.Highway;

namespace Lanefire.Game.Driving;

/// <summary>
/// Turns a move button's press and release into the overlay's move flags. Held, the car moves
/// for as long as the button is down; a quick click moves it one whole lane: the flag stays set
/// after the release until the car is nearly at the next lane's centre, and the push it has
/// carries it the rest of the way.
/// </summary>
public sealed class MoveButtonRelay : Component
{
    /// <summary>A press let go within this many seconds is a click.</summary>
    public const float ClickSeconds = 0.3f;

    /// <summary>The flag is let go this far (metres) before the lane's centre.</summary>
    public const float ArriveMargin = 0.6f;

    /// <summary>A click's lane change gives up after this long (a rail or a crash in the way).</summary>
    public const float GiveUpSeconds = 2.5f;

    /// <summary>True for the move-left button, false for move-right.</summary>
    public bool Left;

    private Button? button;
    private bool wasPressed;
    private bool flagDown;
    private float heldFor;
    private float? targetX;
    private float movingFor;

    protected override void OnCreate()
    {
        button = GetComponent<Button>();
        button?.AddClickListener(OnClicked);
    }

    protected override void OnFrame()
    {
        var pressed = button != null && button.IsPressed;
        if (pressed)
        {
            heldFor += GameTime.DeltaTime;
        }

        if (pressed != wasPressed)
        {
            wasPressed = pressed;
            if (pressed)
            {
                heldFor = 0f;
                targetX = null;
                SetFlag(true);
            }
            else if (targetX == null)
            {
                SetFlag(false);
            }
        }

        if (!pressed && targetX is float x)
        {
            movingFor += GameTime.DeltaTime;
            var position = RacePlayer.Vehicle?.Transform.Position.X;
            var remaining = position is float at ? (Left ? at - x : x - at) : 0f;
            if (remaining <= ArriveMargin || movingFor >= GiveUpSeconds)
            {
                targetX = null;
                SetFlag(false);
            }
        }
    }

    /// <summary>A click (a press too quick for a frame counts too) starts a one-lane move; the end of a hold does not.</summary>
    private void OnClicked()
    {
        if (!IsAlive || (wasPressed && heldFor > ClickSeconds) || NextLaneCentre() is not float target)
        {
            return;
        }

        targetX = target;
        movingFor = 0f;
        SetFlag(true);
    }

    protected override void OnDisable()
    {
        wasPressed = false;
        targetX = null;
        SetFlag(false);
    }

    /// <summary>The centre of the lane next to the car's on this button's side; null at the road's edge or without a car.</summary>
    private float? NextLaneCentre()
    {
        var properties = HighwayProperties.Instance;
        var car = RacePlayer.Vehicle;
        if (properties == null || car == null)
        {
            return null;
        }

        var lane = properties.LaneAt(car.Transform.Position.X) + (Left ? -1 : 1);
        return lane >= 0 && lane < properties.Lanes ? properties.LaneCenter(lane) : null;
    }

    private void SetFlag(bool down)
    {
        if (flagDown == down)
        {
            return;
        }

        flagDown = down;
        var controls = MobileButtons.instance;
        if (controls == null || !controls.IsAlive)
        {
            return;
        }

        if (Left)
        {
            if (down)
            {
                controls.leftmovedown();
            }
            else
            {
                controls.leftmoveup();
            }
        }
        else if (down)
        {
            controls.rightmovedown();
        }
        else
        {
            controls.rightmoveup();
        }
    }
}
