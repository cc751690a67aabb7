using Lanefire.Engine.Audio;
using Lanefire.Engine.Core;
using Lanefire.Engine.UI;
using Lanefire.Game.Diagnostics;

namespace Lanefire.Game.Menu;

#pragma warning disable CS8981 // The scenes know this component by its lower-case name.

/// <summary>The sound switch: pauses or resumes every sound of the engine and swaps the toggle's picture.</summary>
public sealed class musictoggle : Component
{
    public Sprite? on;
    public Sprite? off;

    /// <summary>Bound to the value-changed event of the toggle on the same object.</summary>
    public void OnChangeValue()
    {
        var toggle = GetComponent<Toggle>();
        if (toggle == null)
        {
            WarnOnce.Log("musictoggle: no toggle on its object; the sound switch does nothing.");
            return;
        }

        var image = GameObject.GetComponentInChildren<Image>();
        if (toggle.IsOn)
        {
            SetSprite(image, on);
            GameAudio.Paused = false;
        }
        else
        {
            SetSprite(image, off);
            GameAudio.Paused = true;
        }
    }

    internal static void SetSprite(Image? image, Sprite? sprite)
    {
        // Without an image there is no picture to swap; the switch itself still works.
        if (image != null)
        {
            image.Sprite = sprite;
        }
    }

    protected override void OnCreate() => ToggleBinding.Bind(this, OnChangeValue);
}
