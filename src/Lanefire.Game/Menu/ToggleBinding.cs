using Lanefire.Engine.Core;
using Lanefire.Engine.UI;

namespace Lanefire.Game.Menu;

/// <summary>Binds a component's handler to the value-changed event of the toggle on its object.</summary>
internal static class ToggleBinding
{
    public static void Bind(Component owner, Action handler)
    {
        var toggle = owner.GetComponent<Toggle>();
        toggle?.AddValueChangedListener(_ =>
        {
            if (owner.IsAlive)
            {
                handler();
            }
        });
    }
}
