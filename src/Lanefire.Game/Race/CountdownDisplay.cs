/*
 * Shows the start countdown by asking the race's GameplayHandler for its state on each frame.
 * Build makes the label hidden, OnStart subscribes to the handler's Started event, and that event
 * fills goLeft, the time GO! has left. OnFrame then picks a number, GO! or nothing, and OnDestroy
 * drops the subscription.
 */
using System.Numerics;
using Lanefire.Engine.Core;
using Lanefire.Engine.UI;
using Lanefire.Game.Ui;
using Lanefire.Platform.Highway;

namespace Lanefire.Game.Race;

/// <summary>The big 3, 2, 1 over the frozen race, then GO! for a moment once it runs.</summary>
public sealed class CountdownDisplay : Component
{
    public const string GoText = "GO!";

    /// <summary>How long GO! stays up, in real seconds (the race's own time is running by then).</summary>
    public float GoSeconds = 0.7f;

    public TextLabel? Label;

    /// <summary>
    /// The index is the digit shown. Slot 0 only keeps the two in step, since OnFrame clamps the
    /// index to at least 1.
    /// </summary>
    private static readonly string[] Numbers = ["GO!", "1", "2", "3", "4", "5", "6", "7", "8", "9"];
    private GameplayHandler? handler;
    private Action? onStarted;
    private float goLeft;

    public static CountdownDisplay Build()
    {
        var root = UiKit.Root("countdown", 12);
        var centre = new Vector2(0.5f, 0.5f);
        var label = UiKit.Text(root, "countdownLabel", string.Empty, centre, centre, new Vector2(0f, -60f), new Vector2(400f, 180f), 150f, Palette.HudAccent, bold: true);
        label.GameObject.Hide();
        return root.AddComponent<CountdownDisplay>(c => c.Label = label);
    }

    protected override void OnStart()
    {
        handler = GameplayHandler.Instance;
        if (handler != null)
        {
            // Kept in a field because unsubscribing needs the same delegate; a second lambda with
            // the same body would not match.
            onStarted = () => goLeft = GoSeconds;
            handler.Started += onStarted;
        }
    }

    protected override void OnDestroy()
    {
        if (handler != null && onStarted != null)
        {
            handler.Started -= onStarted;
        }
    }

    protected override void OnFrame()
    {
        if (Label == null || handler == null)
        {
            return;
        }

        string? text = null;
        if (handler.State == RaceState.Countdown)
        {
            // Rounds up, so 2.3 seconds left shows 3. The clamp shows 1 at exactly 0 and 9 for
            // anything longer than nine seconds.
            text = Numbers[Math.Clamp((int)MathF.Ceiling(handler.CountdownLeft), 1, Numbers.Length - 1)];
        }
        else if (goLeft > 0f)
        {
            // The time runs off even when the race is not Running; the label is then hidden, and
            // GO! returns only if some time is left.
            goLeft -= GameTime.UnscaledDeltaTime;
            text = handler.State == RaceState.Running ? GoText : null;
        }

        if (text == null)
        {
            if (Label.GameObject.ActiveSelf)
            {
                Label.GameObject.Hide();
            }

            return;
        }

        // Set before the label is shown, so it does not appear with its previous text.
        Label.Text = text;
        if (!Label.GameObject.ActiveSelf)
        {
            Label.GameObject.Show();
        }
    }
}
