using System.Numerics;
using Lanefire.Engine.Core;
using Lanefire.Engine.Input;
using Lanefire.Engine.UI;
using Lanefire.Platform.Highway;
using Lanefire.Platform.Vehicles;

namespace Lanefire.Game.Driving;

/// <summary>
/// On the touch-control overlay: a player who drives with the keyboard does not need the touch
/// controls, so the first driving key folds them away (they move off the canvas but stay live,
/// so their keys still work) and shows the key hints instead. The toggle button, its key T or a
/// touch on the open road brings them back; the toggle folds them again. A player who chose
/// keyboard only in the options never sees them, nor the toggle. The key hints name only what the
/// car can do, and give way to the race's panels.
/// </summary>
public sealed class TouchControlsFold : Component
{
    private static readonly Key[] DrivingKeys = [Key.W, Key.A, Key.S, Key.D, Key.Up, Key.Down, Key.Left, Key.Right, Key.LeftShift, Key.Space, Key.F, Key.Q];

    /// <summary>Below the canvas: far enough that nothing of the overlay shows or takes a touch.</summary>
    private static readonly Vector2 FoldedOffset = new(0f, 2000f);

    /// <summary>Shown while the controls are folded.</summary>
    public GameObject? KeyHints;

    public TextLabel? KeyHintsText;

    /// <summary>The hints for a car with weapons, and for one without.</summary>
    public string ArmedHints = string.Empty;
    public string UnarmedHints = string.Empty;

    /// <summary>The part of the hints that names the toggle's key; left out where the toggle is hidden.</summary>
    public string ToggleHint = string.Empty;

    /// <summary>Shown only for armed cars (the spawn rule decides): the hints follow it.</summary>
    public GameObject? ShootButton;

    /// <summary>The button (key T) that folds and unfolds; hidden for keyboard-only players.</summary>
    public GameObject? ToggleButton;

    private UiRect? rect;
    private bool keyboardSeen;
    private bool keyboardOnly;
    private bool hintsShown;

    public bool Folded { get; private set; }

    public void Toggle() => SetFolded(!Folded);

    public void SetFolded(bool folded)
    {
        Folded = folded;
        rect ??= GetComponent<UiRect>();
        if (rect != null)
        {
            rect.Stretch = !folded;
            rect.Anchor = new Vector2(0.5f, 0.5f);
            rect.Pivot = new Vector2(0.5f, 0.5f);
            rect.Size = new Vector2(1280f, 720f);
            rect.Position = folded ? FoldedOffset : Vector2.Zero;
        }

        ShowHints(folded && RaceOnScreen());
    }

    protected override void OnCreate()
    {
        rect = GetComponent<UiRect>();
        KeyHints?.SetActive(false);
    }

    protected override void OnStart()
    {
        if (VehicleSettings.Instance.Controller == ControllerType.Mobile)
        {
            return;
        }

        keyboardOnly = true;
        keyboardSeen = true;
        if (ToggleHint.Length > 0)
        {
            ArmedHints = ArmedHints.Replace(ToggleHint, string.Empty, StringComparison.Ordinal);
            UnarmedHints = UnarmedHints.Replace(ToggleHint, string.Empty, StringComparison.Ordinal);
        }

        ToggleButton?.SetActive(false);
        SetFolded(true);
    }

    protected override void OnFrame()
    {
        var engine = GameObject.Engine;
        var input = engine.Input;

        // The fail, complete and pause panels cover the race: the strip must not show through them.
        ShowHints(Folded && RaceOnScreen());
        if (keyboardOnly)
        {
            return;
        }

        if (!keyboardSeen && AnyDrivingKey(input))
        {
            keyboardSeen = true;
            SetFolded(true);
            return;
        }

        if (Folded && TouchedTheRoad(engine))
        {
            SetFolded(false);
        }
    }

    private static bool RaceOnScreen() =>
        GameplayHandler.Instance is not { } handler || handler.State is RaceState.Running or RaceState.Countdown;

    private void ShowHints(bool show)
    {
        if (KeyHints == null || (show == hintsShown && KeyHints.ActiveSelf == show))
        {
            return;
        }

        hintsShown = show;
        if (show && KeyHintsText != null)
        {
            KeyHintsText.Text = ShootButton != null && ShootButton.ActiveSelf ? ArmedHints : UnarmedHints;
        }

        KeyHints.SetActive(show);
    }

    private static bool AnyDrivingKey(InputState input)
    {
        foreach (var key in DrivingKeys)
        {
            if (input.WasPressed(key))
            {
                return true;
            }
        }

        return false;
    }

    private static bool TouchedTheRoad(Engine.GameEngine engine)
    {
        var input = engine.Input;
        if (!input.PointerPressed)
        {
            return false;
        }

        return engine.Ui.HitTest(engine.Screen.ScreenToCanvas(input.PointerPosition)) == null;
    }
}
