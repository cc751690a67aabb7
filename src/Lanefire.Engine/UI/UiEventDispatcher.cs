using Lanefire.Engine.Core;

namespace Lanefire.Engine.UI;

/// <summary>
/// Turns the pointer into presses of the control on top under it. A press is released when the
/// pointer lifts; it clicks only if the pointer is still over the control.
/// </summary>
public sealed class UiEventDispatcher : Component
{
    private static readonly object PointerSource = new();
    private Selectable? held;

    protected internal override void OnFrame()
    {
        var engine = GameObject.Engine;
        var input = engine.Input;
        var point = engine.Screen.ScreenToCanvas(input.PointerPosition);
        if (input.PointerPressed)
        {
            held = engine.Ui.HitTest(point);
            held?.Press(PointerSource);
        }

        // Not "else": a quick click presses and releases within the same frame.
        if (input.PointerReleased && held != null)
        {
            var over = held.IsAlive && held.GetComponent<UiRect>()?.Contains(point) == true;
            held.Release(PointerSource, click: over);
            held = null;
        }
    }

    protected internal override void OnDisable()
    {
        held?.Release(PointerSource, click: false);
        held = null;
    }
}
