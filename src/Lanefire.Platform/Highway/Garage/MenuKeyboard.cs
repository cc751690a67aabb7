using Lanefire.Engine.Core;
using Lanefire.Engine.Input;
using Lanefire.Engine.Rendering;
using Lanefire.Engine.UI;

namespace Lanefire.Platform.Highway.Garage;

/// <summary>
/// Drives the main menu from the keyboard: arrows or Tab move a highlight over the controls of
/// the panel on show, Enter presses the highlighted one, Esc goes one step back.
/// </summary>
public sealed class MenuKeyboard : Component
{
    public MainMenu? menu;

    /// <summary>The control to highlight first when a panel opens (the current choice); the panel's first control otherwise.</summary>
    public Func<GameObject, Selectable?>? DefaultFocus;

    public Color FocusOutline = Color.White;
    public float FocusOutlineWidth = 4f;

    private readonly List<Selectable> controls = new();
    private Action<GameObject>? onSwitched;
    private Selectable? focused;
    private Color savedOutline;
    private float savedOutlineWidth;
    private GameObject? collectedFor;

    public Selectable? Focused => focused;

    protected override void OnStart()
    {
        if (menu == null)
        {
            return;
        }

        onSwitched ??= Collect;
        menu.Switched += onSwitched;
        if (menu.Current != null)
        {
            Collect(menu.Current);
        }
    }

    protected override void OnDestroy()
    {
        if (menu != null && onSwitched != null)
        {
            menu.Switched -= onSwitched;
        }
    }

    protected override void OnFrame()
    {
        var input = GameObject.Engine.Input;
        if (input.WasPressed(Key.Escape))
        {
            menu?.Back();
            return;
        }

        if (collectedFor == null || !collectedFor.ActiveInHierarchy)
        {
            return;
        }

        var back = input.WasPressed(Key.Up) || input.WasPressed(Key.Left)
            || (input.WasPressed(Key.Tab) && (input.IsHeld(Key.LeftShift) || input.IsHeld(Key.RightShift)));
        var forward = !back && (input.WasPressed(Key.Down) || input.WasPressed(Key.Right) || input.WasPressed(Key.Tab));
        if (back || forward)
        {
            Move(back ? -1 : 1);
        }
        else if (input.WasPressed(Key.Enter) && focused != null && Usable(focused))
        {
            focused.Tap();
        }
    }

    /// <summary>Gathers the panel's controls once, when it opens; the highlight skips hidden or disabled ones.</summary>
    private void Collect(GameObject panel)
    {
        SetFocus(null);
        controls.Clear();
        collectedFor = panel;
        panel.GetComponentsInChildren(controls, includeInactive: true);
        var start = DefaultFocus?.Invoke(panel);
        SetFocus(start != null && Usable(start) ? start : FirstUsable(0, 1));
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
        for (var n = 0; n < controls.Count; n++)
        {
            var i = (((from + (n * step)) % controls.Count) + controls.Count) % controls.Count;
            if (Usable(controls[i]))
            {
                return controls[i];
            }
        }

        return null;
    }

    private static bool Usable(Selectable control) => control.IsAlive && control.IsActiveAndEnabled && control.Interactable;

    private void SetFocus(Selectable? control)
    {
        if (focused != null && focused.IsAlive && focused.GetComponent<Image>() is { } old)
        {
            old.OutlineColor = savedOutline;
            old.OutlineWidth = savedOutlineWidth;
        }

        focused = control;
        if (control?.GetComponent<Image>() is { } image)
        {
            savedOutline = image.OutlineColor;
            savedOutlineWidth = image.OutlineWidth;
            image.OutlineColor = FocusOutline;
            image.OutlineWidth = FocusOutlineWidth;
        }
    }
}
