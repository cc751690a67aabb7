using Lanefire.Engine.Core;
using Lanefire.Engine.Input;
using Lanefire.Engine.Rendering;
using Lanefire.Engine.UI;

namespace Lanefire.Game.Ui;

/// <summary>
/// Drives an open panel from the keyboard: its first usable button starts focused (outlined), Tab,
/// Right and Down move to the next usable one in the panel's order, Shift+Tab, Left and Up to the
/// previous, and Enter presses the focused one. Nothing runs while the panel is closed.
/// </summary>
public sealed class PanelKeyboard : Component
{
    public Color FocusOutline = Color.White;
    public float FocusOutlineWidth = 4f;

    private readonly List<Selectable> controls = new();
    private Selectable? focused;
    private Color savedOutline;
    private float savedOutlineWidth;

    public Selectable? Focused => focused;

    protected override void OnEnable()
    {
        SetFocus(null);
        controls.Clear();
        GameObject.GetComponentsInChildren(controls, includeInactive: true);
    }

    protected override void OnDisable() => SetFocus(null);

    protected override void OnFrame()
    {
        // The buttons come alive after the panel itself: the focus is placed once they have.
        if (focused == null || !Usable(focused))
        {
            SetFocus(FirstUsable(0, 1));
        }

        var input = GameObject.Engine.Input;
        var shift = input.IsHeld(Key.LeftShift) || input.IsHeld(Key.RightShift);
        if ((input.WasPressed(Key.Tab) && !shift) || input.WasPressed(Key.Right) || input.WasPressed(Key.Down))
        {
            Move(1);
        }
        else if ((input.WasPressed(Key.Tab) && shift) || input.WasPressed(Key.Left) || input.WasPressed(Key.Up))
        {
            Move(-1);
        }
        else if (input.WasPressed(Key.Enter) && focused != null && Usable(focused))
        {
            focused.Tap();
        }
    }

    private void Move(int step)
    {
        if (controls.Count == 0)
        {
            return;
        }

        var index = focused == null ? (step > 0 ? -1 : controls.Count) : controls.IndexOf(focused);
        SetFocus(FirstUsable(index + step, step) ?? focused);
    }

    private Selectable? FirstUsable(int from, int step)
    {
        for (var i = from; i >= 0 && i < controls.Count; i += step)
        {
            if (Usable(controls[i]))
            {
                return controls[i];
            }
        }

        return null;
    }

    private static bool Usable(Selectable control) => control.IsAlive && control.Interactable && control.IsActiveAndEnabled;

    private void SetFocus(Selectable? control)
    {
        if (focused != null && focused.IsAlive && focused.GetComponent<Image>() is { } old)
        {
            old.OutlineColor = savedOutline;
            old.OutlineWidth = savedOutlineWidth;
        }

        focused = control;
        if (focused?.GetComponent<Image>() is { } image)
        {
            savedOutline = image.OutlineColor;
            savedOutlineWidth = image.OutlineWidth;
            image.OutlineColor = FocusOutline;
            image.OutlineWidth = FocusOutlineWidth;
        }
    }
}
