/*
 * Reads the car's boost state every frame and switches the flame object to match it; the
 * controller is looked up once, at creation.
 */
using Lanefire.Engine.Core;
using Lanefire.Platform.Vehicles;

namespace Lanefire.Platform.Highway;

/// <summary>Shows the exhaust flame object while the car burns nitro.</summary>
public sealed class NitroFlame : Component
{
    public GameObject? Flame;

    private CarController? car;

    protected override void OnCreate()
    {
        car = GetComponent<CarController>();
        Flame?.SetActive(false);
    }

    protected override void OnFrame()
    {
        if (car == null || Flame == null)
        {
            return;
        }

        var boosting = car.IsBoosting;
        // Compares first, so SetActive runs only when boosting starts or stops.
        if (Flame.ActiveSelf != boosting)
        {
            Flame.SetActive(boosting);
        }
    }
}
