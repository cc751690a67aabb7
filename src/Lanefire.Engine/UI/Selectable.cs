using Lanefire.Engine.Core;
using Lanefire.Engine.Input;
using Lanefire.Engine.Rendering;

namespace Lanefire.Engine.UI;

/// <summary>
/// A control a finger, the pointer, a key or a script can hold. Several sources may hold it at
/// once; it counts as pressed while any does. Releasing the last hold over the control clicks it.
/// </summary>
public abstract class Selectable : Component
{
    private HashSet<object> holders = new();
    private bool keyHeld;

    public bool Interactable = true;
    public Color NormalColor = Color.White;
    public Color PressedColor = new(0.78f, 0.78f, 0.78f);
    public Color DisabledColor = new(0.6f, 0.6f, 0.6f, 0.6f);

    /// <summary>Keys that hold this control while they are down (the desktop keyboard stands in for fingers).</summary>
    public Key[] Shortcuts = [];

    public bool IsPressed => holders.Count > 0;

    /// <summary>Frame count of the last press, so "pressed this frame" can be asked.</summary>
    public long LastPressFrame { get; private set; } = -1;

    public Color CurrentTint => !Interactable ? DisabledColor : IsPressed ? PressedColor : NormalColor;

    /// <summary>Starts a hold by <paramref name="source"/>.</summary>
    public void Press(object source)
    {
        if (!Interactable || !IsActiveAndEnabled)
        {
            return;
        }

        if (holders.Add(source) && holders.Count == 1)
        {
            LastPressFrame = GameObject.Engine.Clock.FrameCount;
            OnPressed();
        }
    }

    /// <summary>Ends a hold; when it was the last one and <paramref name="click"/> is set, the control is clicked.</summary>
    public void Release(object source, bool click = true)
    {
        if (!holders.Remove(source) || holders.Count > 0)
        {
            return;
        }

        OnReleased();
        if (click && Interactable && IsActiveAndEnabled)
        {
            Click();
        }
    }

    /// <summary>Press and release at once, as a tap does.</summary>
    public void Tap()
    {
        var source = new object();
        Press(source);
        Release(source);
    }

    public void ReleaseAll()
    {
        if (holders.Count == 0)
        {
            return;
        }

        holders.Clear();
        OnReleased();
    }

    public abstract void Click();

    protected virtual void OnPressed()
    {
    }

    protected virtual void OnReleased()
    {
    }

    protected internal override void OnEnable() => GameObject.Engine.Ui.Register(this);

    protected internal override void OnDisable()
    {
        GameObject.Engine.Ui.Unregister(this);
        keyHeld = false;
        ReleaseAll();
    }

    protected internal override void OnFrame()
    {
        if (Shortcuts.Length == 0)
        {
            return;
        }

        var input = GameObject.Engine.Input;
        var down = false;
        foreach (var key in Shortcuts)
        {
            down |= input.IsHeld(key);
        }

        if (down && !keyHeld)
        {
            keyHeld = true;
            Press(KeySource);
        }
        else if (!down && keyHeld)
        {
            keyHeld = false;
            Release(KeySource);
        }
    }

    private static readonly object KeySource = new();

    protected internal override void OnCopied()
    {
        // A copy starts unheld, with its own listeners (see subclasses).
        holders = new HashSet<object>();
        keyHeld = false;
    }
}
