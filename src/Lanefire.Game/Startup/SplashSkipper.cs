using Lanefire.Engine.Core;
using Lanefire.Engine.Input;
using Lanefire.Engine.Video;

namespace Lanefire.Game.Startup;

/// <summary>
/// Lets the player skip the splash with a click or any key: the clip jumps to its end and stops,
/// so the start-up flow goes on at once. A click on a control of the panel is left to the control;
/// the full-screen keys (F5, F11, Alt+Enter) and a modifier alone leave the splash playing.
/// </summary>
public sealed class SplashSkipper : Component
{
    public VideoPlayer video = null!;

    protected override void OnFrame()
    {
        if (video == null || !video.IsPlaying)
        {
            return;
        }

        var engine = GameObject.Engine;
        var input = engine.Input;
        var skip = AnySkippingKey(input);
        if (!skip && input.PointerPressed)
        {
            skip = engine.Ui.HitTest(engine.Screen.ScreenToCanvas(input.PointerPosition)) == null;
        }

        if (skip)
        {
            video.SkipToEnd();
        }
    }

    private static bool AnySkippingKey(InputState input)
    {
        for (var key = Key.A; key <= Key.F12; key++)
        {
            if (input.WasPressed(key) && !KeepsPlaying(key))
            {
                return true;
            }
        }

        return false;
    }

    private static bool KeepsPlaying(Key key) => key is Key.F5 or Key.F11
        or Key.LeftShift or Key.RightShift or Key.LeftControl or Key.RightControl or Key.LeftAlt or Key.RightAlt;
}
