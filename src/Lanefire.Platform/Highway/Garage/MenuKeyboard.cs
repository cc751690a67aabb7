using System.Numerics;
using Lanefire.Engine.Core;
using Lanefire.Engine.Input;
using Lanefire.Engine.Rendering;
using Lanefire.Engine.UI;

namespace Lanefire.Platform.Highway.Garage;

/// <summary>
/// Drives the main menu from the keyboard: arrows move a highlight to the nearest control on
/// screen in their direction (in the panel's order where there is none), Tab and Shift+Tab in the
/// panel's order, Enter presses the highlighted one (Alt+Enter is the window's), Esc goes one step back.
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

        var direction = input.WasPressed(Key.Up) ? new Vector2(0f, -1f)
            : input.WasPressed(Key.Down) ? new Vector2(0f, 1f)
            : input.WasPressed(Key.Left) ? new Vector2(-1f, 0f)
            : input.WasPressed(Key.Right) ? new Vector2(1f, 0f)
            : Vector2.Zero;
        var tab = input.WasPressed(Key.Tab);
        if (direction != Vector2.Zero)
        {
            if (Nearest(direction) is { } next)
            {
                SetFocus(next);
            }
            else
            {
                Move(direction.X + direction.Y < 0f ? -1 : 1);
            }
        }
        else if (tab)
        {
            Move(input.IsHeld(Key.LeftShift) || input.IsHeld(Key.RightShift) ? -1 : 1);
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

    /// <summary>
    /// The usable control whose centre lies ahead of the focused one in <paramref name="direction"/>
    /// (on the reference canvas), nearest by the distance along it plus twice the distance across.
    /// </summary>
    private Selectable? Nearest(Vector2 direction)
    {
        if (focused == null || focused.GetComponent<UiRect>() is not { } from)
        {
            return null;
        }

        var origin = from.CanvasRect.Center;
        Selectable? best = null;
        var bestScore = float.MaxValue;
        foreach (var control in controls)
        {
            if (control == focused || !Usable(control) || control.GetComponent<UiRect>() is not { } rect)
            {
                continue;
            }

            var offset = rect.CanvasRect.Center - origin;
            var along = Vector2.Dot(offset, direction);
            if (along <= 1f)
            {
                continue;
            }

            var across = MathF.Abs((offset.X * direction.Y) - (offset.Y * direction.X));
            var score = along + (2f * across);
            if (score < bestScore)
            {
                best = control;
                bestScore = score;
            }
        }

        return best;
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
