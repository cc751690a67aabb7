using Lanefire.Engine.Core;
using Lanefire.Engine.Input;
using Lanefire.Engine.Video;

namespace Lanefire.Game.Startup;

/// <summary>
/// Lets the player skip the splash with a click, Enter, Space or Esc: the clip jumps to its end
/// and stops, so the start-up flow goes on at once. A click on a control of the panel is left to
/// the control; other keys (full screen on F5, say) leave the splash playing.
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
        var skip = input.WasPressed(Key.Enter) || input.WasPressed(Key.Space) || input.WasPressed(Key.Escape);
        if (!skip && input.PointerPressed)
        {
            skip = engine.Ui.HitTest(engine.Screen.ScreenToCanvas(input.PointerPosition)) == null;
        }

        if (skip)
        {
            video.SkipToEnd();
        }
    }
}
