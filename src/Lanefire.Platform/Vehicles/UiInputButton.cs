using Lanefire.Engine.Core;
using Lanefire.Engine.UI;

namespace Lanefire.Platform.Vehicles;

/// <summary>
/// An on-screen driving button: wraps the <see cref="Button"/> on its object. Its input rises
/// toward 1 while the button is held and falls back to 0 after release, at set rates per second.
/// </summary>
public sealed class UiInputButton : Component
{
    public float RiseRate = 5f;
    public float FallRate = 5f;

    private Button? button;
    private bool overridden;
    private float overrideInput;
    private bool overridePressing;

    public float Input { get; internal set; }

    /// <summary>True while a finger, the pointer or a shortcut key holds the button.</summary>
    public bool Pressing { get; internal set; }

    /// <summary>The engine button this wraps (null when the object has none).</summary>
    public Button? Button => button;

    /// <summary>Holds scripted values (the headless runner, tests) in place of the button until <see cref="ClearOverride"/>.</summary>
    public void OverrideInput(float input, bool pressing)
    {
        overridden = true;
        overrideInput = MathUtil.Clamp01(input);
        overridePressing = pressing;
        Input = overrideInput;
        Pressing = pressing;
    }

    public void ClearOverride() => overridden = false;

    protected override void OnCreate() => button = GetComponent<Button>();

    protected override void OnFrame()
    {
        if (overridden)
        {
            Input = overrideInput;
            Pressing = overridePressing;
            return;
        }

        button ??= GetComponent<Button>();
        Pressing = button != null && button.IsPressed;

        // Unscaled: the controls answer even while the game is slowed or paused.
        var dt = GameTime.UnscaledDeltaTime;
        Input = Pressing
            ? MathF.Min(1f, Input + (RiseRate * dt))
            : MathF.Max(0f, Input - (FallRate * dt));
    }

    protected override void OnDisable()
    {
        if (!overridden)
        {
            Input = 0f;
            Pressing = false;
        }
    }
}
