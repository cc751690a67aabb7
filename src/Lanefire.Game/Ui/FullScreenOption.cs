using Lanefire.Engine.Core;
using Lanefire.Engine.Display;
using Lanefire.Engine.Input;

namespace Lanefire.Game.Ui;

/// <summary>F5, F11 or Alt+Enter switch between full screen at the display's resolution and a 1280 × 720 window.</summary>
public sealed class FullScreenOption : Component
{
    protected override void OnFrame()
    {
        var input = GameObject.Engine.Input;
        if (!input.WasPressed(Key.F5) && !input.WasPressed(Key.F11) && !input.AltEnterPressed)
        {
            return;
        }

        if (Screen.IsFullScreen)
        {
            Screen.SetResolution(1280, 720, false);
        }
        else
        {
            var display = Screen.DisplayResolution;
            Screen.SetResolution(display.Width, display.Height, true);
        }
    }
}
