/*
 * Assembles the driving overlay in code and wires it to the components that run it. Build makes
 * the controls first, then hands them to MobileButtons, which reads them each frame, and only then
 * attaches the click listeners that call it. Control is the common factory for the buttons, and
 * later steps find its children by the names "Label" and "KeyHint". The key hint bar and the fold
 * button are built last, as separate objects held by TouchControlsFold.
 */
using System.Numerics;
using Lanefire.Engine.Core;
using Lanefire.Engine.Input;
using Lanefire.Engine.Rendering;
using Lanefire.Engine.UI;
using Lanefire.Platform.Vehicles;
using static Lanefire.Game.Ui.Palette;
using static Lanefire.Game.Ui.UiKit;

namespace Lanefire.Game.Driving;

/// <summary>
/// Builds the race's on-screen driving controls: a canvas carrying <see cref="MobileButtons"/>
/// and its buttons, each named after the field that points at it and held by its keyboard keys.
/// </summary>
public static class ControlOverlay
{
    /// <summary>
    /// Shared by the overlay's canvas and the hint bar; the fold button sits one above it.
    /// </summary>
    public const int SortOrder = 20;


    /// <summary>
    /// Creates the overlay in the scene being built. Pass <paramref name="addEventDispatcher"/> false
    /// when the scene already has a pointer dispatcher.
    /// </summary>
    public static ControlOverlayParts Build(bool addEventDispatcher = true)
    {
        var root = Root("ControlOverlay", SortOrder);
        if (addEventDispatcher)
        {
            // The dispatcher and its input module are added as a pair, and skipped as a pair when
            // the scene already has them.
            root.AddComponent<UiEventDispatcher>();
            root.AddComponent<StandaloneInputModule>();
        }

        var t = root.Transform;
        // Positions are offsets from the anchor with y growing downwards, so controls at the
        // bottom have negative y. The two arrows are 130 wide and 150 apart, which leaves 20
        // between them.
        var left = InputButton(t, "leftButton", BottomLeft, new(95f, -100f), new(130f, 130f), new(0.9f, 0.92f, 0.95f), "", "A", [Key.Left, Key.A], ControlIcons.Arrow(true));
        var right = InputButton(t, "rightButton", BottomLeft, new(245f, -100f), new(130f, 130f), new(0.9f, 0.92f, 0.95f), "", "D", [Key.Right, Key.D], ControlIcons.Arrow(false));
        var wheel = SteeringWheel(t);
        var gas = InputButton(t, "gasButton", BottomRight, new(-95f, -115f), new(130f, 170f), Color.FromHex(0x2ECC71), "GAS", "W", [Key.Up, Key.W], null);
        var brake = InputButton(t, "brakeButton", BottomRight, new(-240f, -95f), new(130f, 130f), Color.FromHex(0xE74C3C), "BRAKE", "S", [Key.Down, Key.S], null);
        var handbrake = InputButton(t, "handbrakeButton", BottomRight, new(-240f, -240f), new(130f, 80f), Color.FromHex(0xF39C12), "HANDBRAKE", "SPACE", [Key.Space], null);
        var nitro = InputButton(t, "NOSButton", BottomRight, new(-95f, -285f), new(116f, 116f), Color.FromHex(0x00B4FF), "NOS", "SHIFT", [Key.LeftShift, Key.RightShift], null);
        // Half of the 116 px side, which turns the square plate into a circle. Change the size and
        // the radius together.
        nitro.GetComponent<Image>()!.CornerRadius = 58f;
        CentreHint(nitro.GameObject);
        var lights = InputButton(t, "headLightsButton", Right, new(-70f, -150f), new(110f, 74f), Color.FromHex(0xF1C40F), "", "H", [Key.H], ControlIcons.Headlight());
        // Gear, weapon, lane and mode controls come from Control directly: they act through a
        // click or a relay and need no UiInputButton. "1" is the text until GearIndicator takes
        // over.
        var gear = Control(t, "gearButton", Right, new(-70f, -62f), new(110f, 74f), new(0.75f, 0.78f, 0.82f), "1", "G", [Key.G], null);
        var gearLabel = gear.Transform.Find("Label")!.GameObject.GetComponent<TextLabel>()!;
        gear.AddComponent<GearIndicator>(g => g.Label = gearLabel);

        // Its left edge keeps 48 px from the bottom banner's right end.
        var shoot = Control(t, "shootButton", BottomRight, new(-375f, -95f), new(110f, 110f), Color.FromHex(0xFF5E3A), "", "F", [Key.F], ControlIcons.Crosshair());
        // Half of 110, for a full circle, as with the nitro button.
        shoot.GetComponent<Image>()!.CornerRadius = 55f;
        CentreHint(shoot);
        var switchWeapon = Control(t, "switchWeaponButton", BottomRight, new(-375f, -230f), new(110f, 70f), Color.FromHex(0x9B59B6), "SWITCH", "Q", [Key.Q], null);
        // Control would give the six letters of "SWITCH" 28 px; this overrides it for the narrower
        // plate.
        switchWeapon.Transform.Find("Label")!.GameObject.GetComponent<TextLabel>()!.FontSize = 22f;

        // The lane buttons have no shortcut keys, so the hint slot carries the word "LANE" instead
        // of a key name.
        var moveLeft = Control(t, "moveLeftButton", Left, new(60f, 40f), new(90f, 70f), new(0.7f, 0.85f, 1f), "", "LANE", [], ControlIcons.Arrow(true));
        moveLeft.AddComponent<MoveButtonRelay>(m => m.Left = true);
        var moveRight = Control(t, "moveRightButton", Left, new(165f, 40f), new(90f, 70f), new(0.7f, 0.85f, 1f), "", "LANE", [], ControlIcons.Arrow(false));
        moveRight.AddComponent<MoveButtonRelay>(m => m.Left = false);
        // The title comes from the mode in force at build time. Passing no icon guarantees the
        // "Label" child that the next step looks up.
        var mode = Control(t, "steeringModeButton", Left, new(138f, -50f), new(240f, 54f), new(0.85f, 0.88f, 0.92f), SteeringModes.Titles[SteeringModes.Of(VehicleSettings.Instance)], "", [], null);
        var modeLabel = mode.Transform.Find("Label")!.GameObject.GetComponent<TextLabel>()!;
        modeLabel.FontSize = 22f;
        SteerCaption(mode, modeLabel);

        // Steering modes only choose among the touch controls; driving by keyboard the button would do nothing.
        if (VehicleSettings.Instance.Controller != ControllerType.Mobile)
        {
            mode.SetActive(false);
        }

        // The fields take the components made above, so this must follow them. MobileButtons
        // accepts null for a control, so one left out here is skipped without an error.
        var controls = root.AddComponent<MobileButtons>(m =>
        {
            m.gasButton = gas;
            m.brakeButton = brake;
            m.leftButton = left;
            m.rightButton = right;
            m.steeringWheel = wheel;
            m.handbrakeButton = handbrake;
            m.NOSButton = nitro;
            m.gearButton = gear;
            m.headLightsButton = lights;
        });

        gear.GetComponent<Button>()!.AddClickListener(() =>
        {
            // The car is looked up at each click, since it may not exist yet when the overlay is
            // built or may be replaced later. Without a car the click does nothing.
            Platform.Highway.RacePlayer.Car?.ToggleReverse();
        });
        // The click covers a tap and HoldToFire covers a held button; both end in the same shoot
        // call.
        shoot.GetComponent<Button>()!.AddClickListener(() => controls.shoot());
        shoot.AddComponent<HoldToFire>();
        switchWeapon.GetComponent<Button>()!.AddClickListener(() => controls.shootswtch());
        mode.GetComponent<Button>()!.AddClickListener(() =>
        {
            // Steps to the next mode and wraps after the last: with three titles, index 2 gives (2
            // + 1) % 3 = 0. The current mode is read from the settings each time, so a change made
            // elsewhere is respected.
            var next = (SteeringModes.Of(VehicleSettings.Instance) + 1) % SteeringModes.Titles.Count;
            controls.ChangeController(next);
            modeLabel.Text = SteeringModes.Titles[next];
        });

        // The bar is not a child of the overlay root and is not part of the returned record, so
        // the fold component's reference is the one kept here.
        var hints = KeyHintBar();
        var fold = root.AddComponent<TouchControlsFold>(f =>
        {
            f.KeyHints = hints;
            f.KeyHintsText = hints.Transform.Find("keyHintsText")!.GameObject.GetComponent<TextLabel>();
            f.ArmedHints = ArmedHints;
            f.UnarmedHints = UnarmedHints;
            f.ToggleHint = ToggleHint;
            f.ShootButton = shoot;
        });
        // Set after the component exists because the button's listener needs the fold to call.
        fold.ToggleButton = FoldToggle(fold);
        return new ControlOverlayParts(root, controls, shoot, switchWeapon);
    }

    /// <summary>"STEER:" before the mode's name, so the chip reads as the switch it is.</summary>
    private static void SteerCaption(GameObject chip, TextLabel modeLabel)
    {
        // Control made this label fill its plate. Stretch is turned off so that the anchor,
        // position and size below apply: on the 240 px chip the label ends 10 px from the right
        // edge and runs from 90 to 230, leaving the left side for the caption.
        if (modeLabel.GetComponent<UiRect>() is { } rect)
        {
            rect.Stretch = false;
            rect.Anchor = new Vector2(1f, 0.5f);
            rect.Pivot = new Vector2(1f, 0.5f);
            rect.Position = new Vector2(-10f, 0f);
            rect.Size = new Vector2(140f, 54f);
        }

        var caption = chip.CreateChild("Caption");
        caption.AddComponent<UiRect>(r =>
        {
            r.Anchor = new Vector2(0f, 0.5f);
            r.Pivot = new Vector2(0f, 0.5f);
            r.Position = new Vector2(12f, 0f);
            r.Size = new Vector2(90f, 54f);
        });
        caption.AddComponent<TextLabel>(l =>
        {
            l.Text = "STEER:";
            l.FontSize = 18f;
            l.Bold = true;
            l.Color = new Color(0.85f, 0.88f, 0.92f, 0.75f);
            l.Alignment = TextAlignment.Left;
        });
    }

    /// <summary>On a round control the corner is outside the circle: its key hint sits inside, under the middle.</summary>
    private static void CentreHint(GameObject control)
    {
        var hint = control.Transform.Find("KeyHint")?.GameObject;
        var rect = hint?.GetComponent<UiRect>();
        var label = hint?.GetComponent<TextLabel>();
        // A control built with an empty hint has no "KeyHint" child, and is then left as it is.
        if (rect == null || label == null)
        {
            return;
        }

        // Moves the hint from the bottom right corner to the bottom middle, 12 px up. The text is
        // centred as well, because Control aligned it to the right for the corner.
        rect.Anchor = new Vector2(0.5f, 1f);
        rect.Pivot = new Vector2(0.5f, 1f);
        rect.Position = new Vector2(0f, -12f);
        label.Alignment = TextAlignment.Center;
    }

    /// <summary>
    /// The leading spaces separate this from the entry before it, as it is appended to both texts
    /// below. It is also given to TouchControlsFold on its own, so keep all three in step by
    /// editing it here.
    /// </summary>
    public const string ToggleHint = "    T  touch controls";

    /// <summary>
    /// Written by hand, not derived from the shortcuts: when a key array in Build changes, change
    /// this text and the armed one too.
    /// </summary>
    public const string UnarmedHints = "W/S  gas, brake    A/D  steer    SHIFT  nitro    SPACE  handbrake    H  lights    ESC  pause" + ToggleHint;

    /// <summary>
    /// The unarmed text plus F and Q, the shortcuts of the two weapon buttons.
    /// </summary>
    public const string ArmedHints = "W/S  gas, brake    A/D  steer    SHIFT  nitro    SPACE  handbrake    H  lights    F  fire    Q  weapon    ESC  pause" + ToggleHint;

    /// <summary>What the keys do, shown along the bottom while the touch controls are folded away.</summary>
    private static GameObject KeyHintBar()
    {
        var bar = new GameObject("keyHints");
        bar.AddComponent<UiRect>(r =>
        {
            r.Anchor = new Vector2(0.5f, 1f);
            r.Pivot = new Vector2(0.5f, 1f);
            // Above the bottom-centre banner strip, which the race keeps free for the small banner.
            r.Position = new Vector2(0f, -62f);
            r.Size = new Vector2(1180f, 44f);
            r.SortOrder = SortOrder;
        });
        bar.AddComponent<Image>(i =>
        {
            i.Color = ControlPlate;
            i.CornerRadius = 14f;
        });
        // Build finds this child by the name "keyHintsText" and assumes it is there, so rename
        // both together.
        Caption(bar, "keyHintsText", UnarmedHints, 19f);
        return bar;
    }

    /// <summary>The small button (and key T) that folds the touch controls away and brings them back.</summary>
    private static GameObject FoldToggle(TouchControlsFold fold)
    {
        var toggle = new GameObject("touchControlsButton");
        toggle.AddComponent<UiRect>(r =>
        {
            r.Anchor = new Vector2(0f, 0f);
            r.Pivot = new Vector2(0f, 0f);
            r.Position = new Vector2(18f, 132f);
            r.Size = new Vector2(200f, 40f);
            // One above the overlay, so the button is drawn over the controls it folds away.
            r.SortOrder = SortOrder + 1;
        });
        toggle.AddComponent<Image>(i =>
        {
            i.Color = ControlPlate;
            i.CornerRadius = 12f;
            i.OutlineColor = new Color(0.85f, 0.88f, 0.92f, 0.8f);
            i.OutlineWidth = 2f;
        });
        Caption(toggle, "Label", "TOUCH CONTROLS  T", 17f);
        // A click and the T key both run the same toggle. The letter also appears in the label
        // above and in ToggleHint.
        toggle.AddComponent<Button>(b => b.Shortcuts = [Key.T]).AddClickListener(fold.Toggle);
        return toggle;
    }

    /// <summary>Bold light text filling <paramref name="parent"/>.</summary>
    private static void Caption(GameObject parent, string name, string text, float fontSize)
    {
        var caption = parent.CreateChild(name);
        caption.AddComponent<UiRect>(r => r.Stretch = true);
        caption.AddComponent<TextLabel>(l =>
        {
            l.Text = text;
            l.FontSize = fontSize;
            l.Bold = true;
            l.Color = new Color(0.93f, 0.95f, 0.98f);
            l.Alignment = TextAlignment.Center;
        });
    }


    /// <summary>
    /// Adds to a plain control the component whose Input value MobileButtons reads every frame, and
    /// returns that component instead of the object.
    /// </summary>
    private static UiInputButton InputButton(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color, string label, string hint, Key[] keys, Sprite? icon)
    {
        var control = Control(parent, name, anchor, position, size, color, label, hint, keys, icon);
        return control.AddComponent<UiInputButton>();
    }

    /// <summary>A dark rounded plate with a coloured outline, a label or icon in the control's colour and a small key hint.</summary>
    private static GameObject Control(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color, string label, string hint, Key[] keys, Sprite? icon)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent);
        go.AddComponent<UiRect>(r =>
        {
            r.Anchor = anchor;
            r.Position = position;
            r.Size = size;
        });
        go.AddComponent<Image>(i =>
        {
            i.Color = ControlPlate;
            i.CornerRadius = 16f;
            i.OutlineColor = color.WithAlpha(0.9f);
            i.OutlineWidth = 3f;
        });
        go.AddComponent<Button>(b =>
        {
            b.Shortcuts = keys;
            b.PressedColor = new Color(1.25f, 1.25f, 1.25f);
        });

        if (icon != null)
        {
            var iconObject = go.CreateChild("Icon");
            // Icons are square and scale with the shorter side: a 110 by 74 plate gets one of
            // about 46 px, a 130 by 130 plate one of about 81 px.
            var side = MathF.Min(size.X, size.Y) * 0.62f;
            iconObject.AddComponent<UiRect>(r => r.Size = new Vector2(side, side));
            iconObject.AddComponent<Image>(i =>
            {
                i.Sprite = icon;
                // The ControlIcons pictures are white, so this tint gives them the control's
                // colour.
                i.Color = color;
            });
        }

        // A control without an icon gets a "Label" even when its text is empty, so callers can
        // fill it later. An icon with empty text gets none, and looking up "Label" there finds
        // nothing.
        if (label.Length > 0 || icon == null)
        {
            var text = go.CreateChild("Label");
            text.AddComponent<UiRect>(r => r.Stretch = true);
            text.AddComponent<TextLabel>(l =>
            {
                l.Text = label;
                // Longer text gets a smaller size: "HANDBRAKE" (9 characters) 17, 7 or 8
                // characters or a line break 20, and "BRAKE" 28.
                l.FontSize = label.Length > 8 ? 17f : label.Contains('\n') || label.Length > 6 ? 20f : 28f;
                l.Bold = true;
                l.Color = color;
                l.Alignment = TextAlignment.Center;
            });
        }

        if (hint.Length > 0)
        {
            var hintObject = go.CreateChild("KeyHint");
            hintObject.AddComponent<UiRect>(r =>
            {
                r.Anchor = new Vector2(1f, 1f);
                r.Pivot = new Vector2(1f, 1f);
                r.Position = new Vector2(-6f, -4f);
                r.Size = new Vector2(80f, 20f);
            });
            hintObject.AddComponent<TextLabel>(l =>
            {
                l.Text = hint;
                l.FontSize = 16f;
                l.Color = new Color(1f, 1f, 1f, 0.85f);
                l.Alignment = TextAlignment.Right;
            });
        }

        return go;
    }

    /// <summary>
    /// Built apart from Control because the wheel has no plate, label or key hint. It uses the same
    /// corner as the left and right arrows, which works because MobileButtons hides the arrows in
    /// wheel mode.
    /// </summary>
    private static SteeringWheelControl SteeringWheel(Transform parent)
    {
        var go = new GameObject("steeringWheel");
        go.Transform.SetParent(parent);
        go.AddComponent<UiRect>(r =>
        {
            r.Anchor = BottomLeft;
            r.Position = new Vector2(170f, -150f);
            r.Size = new Vector2(230f, 230f);
        });
        go.AddComponent<Image>(i =>
        {
            i.Sprite = ControlIcons.Wheel();
            i.Color = new Color(0.92f, 0.94f, 0.97f, 0.85f);
        });
        go.AddComponent<Button>();
        var knob = go.CreateChild("Knob");
        knob.AddComponent<UiRect>(r => r.Size = new Vector2(26f, 26f));
        knob.AddComponent<Image>(i =>
        {
            i.Sprite = ControlIcons.Dot();
            i.Color = Color.FromHex(0xFF5E3A);
        });
        var wheel = go.AddComponent<SteeringWheelControl>(w =>
        {
            w.Knob = knob;
            // The same keys as the arrow buttons, so keyboard steering carries on when the wheel
            // takes their place.
            w.LeftShortcuts = [Key.Left, Key.A];
            w.RightShortcuts = [Key.Right, Key.D];
        });

        // Shown by the controls only in steering-wheel mode.
        go.SetActive(false);
        return wheel;
    }
}
