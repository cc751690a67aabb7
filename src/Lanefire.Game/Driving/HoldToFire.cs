using Lanefire.Engine.Core;
using Lanefire.Engine.UI;

namespace Lanefire.Game.Driving;

/// <summary>
/// On the fire button: fires every frame the button is held, so the weapon shoots on the press
/// and then at its own rate. The button's click (a tap) fires too; the weapon's rate keeps the
/// two from ever shooting faster than it allows.
/// </summary>
public sealed class HoldToFire : Component
{
    private Button? button;

    protected override void OnCreate() => button = GetComponent<Button>();

    protected override void OnFrame()
    {
        if (button == null || !button.IsPressed)
        {
            return;
        }

        var controls = MobileButtons.instance;
        if (controls != null && controls.IsAlive)
        {
            controls.shoot();
        }
    }
}
