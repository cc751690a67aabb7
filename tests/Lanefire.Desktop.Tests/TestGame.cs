using Lanefire.Desktop.CommandLine;
using Lanefire.Engine;
using Lanefire.Engine.Core;
using Lanefire.Engine.Diagnostics;
using Lanefire.Engine.Input;
using Lanefire.Engine.UI;

namespace Lanefire.Desktop.Tests;

/// <summary>
/// A small game for runner tests, so they do not depend on the real scenes: scene 0 has a button
/// "go" that logs its clicks, buttons "gas" and "brake" that log while held, a toggle "sound", a
/// hidden panel and a watcher that logs the Space and W keys; scene 1 holds "marker", a toggle
/// "mute" that is on with a hidden "mute" that is off before it, and a hidden toggle "hiddenMute" (off).
/// </summary>
public static class TestGame
{
    public static GameHooks Hooks { get; } = new(Install, _ => { });

    public static void Install(GameEngine engine)
    {
        engine.Scenes.Register(0, "Test", BuildMain);
        engine.Scenes.Register(1, "Other", BuildOther);
    }

    private static void BuildMain()
    {
        new GameObject("go").AddComponent<Button>().AddClickListener(static () => Log.Info("go clicked"));
        new GameObject("gas").AddComponent<HoldLogger>();
        new GameObject("brake").AddComponent<HoldLogger>();
        var sound = new GameObject("sound").AddComponent<Toggle>();
        sound.AddValueChangedListener(static on => Log.Info(on ? "sound on" : "sound off"));
        new GameObject("hiddenPanel").Hide();
        new GameObject("keys").AddComponent<KeyLogger>();
        new GameObject("farewell").AddComponent<Farewell>();
    }

    private static void BuildOther()
    {
        new GameObject("marker");
        Off("mute").GameObject.Hide();
        new GameObject("mute").AddComponent<Toggle>();
        Off("hiddenMute").GameObject.Hide();
    }

    private static Toggle Off(string name)
    {
        var toggle = new GameObject(name).AddComponent<Toggle>();
        toggle.SetIsOnWithoutNotify(false);
        return toggle;
    }

    /// <summary>Logs when the game shuts down.</summary>
    public sealed class Farewell : Component
    {
        protected override void OnDestroy() => Log.Info("shut down");
    }

    /// <summary>A button that logs when it goes down and up, and counts the frames it was held.</summary>
    public sealed class HoldLogger : Component
    {
        private Button button = null!;
        private bool wasPressed;
        private int heldFrames;

        protected override void OnCreate()
        {
            button = GameObject.AddComponent<Button>();
            button.AddClickListener(() => Log.Info(Name + " clicked"));
        }

        protected override void OnFrame()
        {
            if (button.IsPressed)
            {
                if (!wasPressed)
                {
                    Log.Info(Name + " down");
                    heldFrames = 0;
                }

                heldFrames++;
            }
            else if (wasPressed)
            {
                Log.Info(Name + " up after " + heldFrames + " frames");
            }

            wasPressed = button.IsPressed;
        }
    }

    /// <summary>Logs Space presses and how many frames W was held.</summary>
    public sealed class KeyLogger : Component
    {
        private int wFrames;

        protected override void OnFrame()
        {
            var input = GameObject.Engine.Input;
            if (input.WasPressed(Key.Space))
            {
                Log.Info("space pressed");
            }

            if (input.IsHeld(Key.W))
            {
                wFrames++;
            }
            else if (wFrames > 0)
            {
                Log.Info("W held " + wFrames + " frames");
                wFrames = 0;
            }
        }
    }
}
