using Lanefire.Engine.Core;
using Lanefire.Engine.UI;
using Lanefire.Game.Diagnostics;

namespace Lanefire.Game.Menu;

#pragma warning disable CS8981 // The scenes know this component by its lower-case name.

/// <summary>A toggle that only swaps its picture between an on and an off image.</summary>
public sealed class buttonswitch : Component
{
    public Sprite? on;
    public Sprite? off;

    /// <summary>Bound to the value-changed event of the toggle on the same object.</summary>
    public void OnChangeValue()
    {
        var toggle = GetComponent<Toggle>();
        if (toggle == null)
        {
            WarnOnce.Log("buttonswitch: no toggle on its object; nothing to show.");
            return;
        }

        musictoggle.SetSprite(GameObject.GetComponentInChildren<Image>(), toggle.IsOn ? on : off);
    }

    protected override void OnCreate() => ToggleBinding.Bind(this, OnChangeValue);
}
