using Lanefire.Engine.Core;

namespace Lanefire.Platform.Weapons;

/// <summary>Holds a car's weapons; launches the current one and switches to the next, wrapping.</summary>
public sealed class WeaponController : Component
{
    public int CurrentIndex { get; private set; }

    public void Launch()
    {
    }

    public void SwitchToNext()
    {
    }
}
