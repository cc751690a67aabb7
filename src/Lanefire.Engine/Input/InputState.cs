using System.Numerics;

namespace Lanefire.Engine.Input;

/// <summary>
/// Keys, pointer, touches and accelerometer. The host writes the raw state at any time between
/// frames; each frame the engine latches it, so "pressed this frame" means since the last frame.
/// The pointer doubles as finger 0 when the host reports no touches of its own.
/// </summary>
public sealed class InputState
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private readonly bool[] rawKeys = new bool[KeyCount];
    private readonly bool[] keys = new bool[KeyCount];
    private readonly bool[] previousKeys = new bool[KeyCount];
    private readonly bool[] latchedRawKeys = new bool[KeyCount];
    private readonly bool[] previousRawKeys = new bool[KeyCount];
    private readonly List<Touch> touches = new();
    private readonly List<Touch> hostTouches = new();
    private bool rawPointerDown;
    private bool rawPointerTapped;
    private bool hostReportsTouches;
    private Vector2 rawPointer;
    private Vector2 previousPointer;
    private bool previousPointerDown;
    private bool altEnterHeld;

    /// <summary>Pointer position in screen pixels, origin top left.</summary>
    public Vector2 PointerPosition { get; private set; }

    public bool PointerHeld { get; private set; }

    public bool PointerPressed { get; private set; }

    public bool PointerReleased { get; private set; }

    /// <summary>Simulated device tilt; x is left (-) to right (+), in g.</summary>
    public Vector3 Acceleration { get; set; }

    public IReadOnlyList<Touch> Touches => touches;

    public int TouchCount => touches.Count;

    /// <summary>
    /// While set, game code sees every key as up (a full-screen ad covers the game and takes the
    /// keyboard); the host goes on reporting keys, which count again once this is cleared.
    /// </summary>
    public bool KeysBlocked { get; set; }

    /// <summary>Alt and Enter went down together this frame (Enter itself then reads as up until it is let go).</summary>
    public bool AltEnterPressed { get; private set; }

    public bool IsHeld(Key key) => keys[(int)key];

    public bool WasPressed(Key key) => keys[(int)key] && !previousKeys[(int)key];

    /// <summary>Went down this frame, read past <see cref="KeysBlocked"/>: for the one screen that has the keyboard while the game has none.</summary>
    public bool WasPressedPastBlock(Key key) => latchedRawKeys[(int)key] && !previousRawKeys[(int)key];

    public bool WasReleased(Key key) => !keys[(int)key] && previousKeys[(int)key];

    public bool AnyKeyPressed()
    {
        for (var i = 1; i < keys.Length; i++)
        {
            if (keys[i] && !previousKeys[i])
            {
                return true;
            }
        }

        return false;
    }

    // Host side.
    public void SetKey(Key key, bool down) => rawKeys[(int)key] = down;

    public void SetPointer(Vector2 position, bool down)
    {
        rawPointer = position;
        rawPointerDown = down;
    }

    /// <summary>
    /// The host saw the button go down since the last frame, even if it is up again: a quick
    /// click within one frame then still presses and releases in that frame.
    /// </summary>
    public void ReportPointerPress() => rawPointerTapped = true;

    /// <summary>Hosts with real touches report them here each frame; the pointer then stops being finger 0.</summary>
    public void SetTouches(IEnumerable<Touch> current)
    {
        hostReportsTouches = true;
        hostTouches.Clear();
        hostTouches.AddRange(current);
    }

    /// <summary>Releases every held key and the pointer (an ad covering the game, lost focus).</summary>
    public void ReleaseAll()
    {
        Array.Clear(rawKeys);
        rawPointerDown = false;
    }

    internal void Latch(float deltaTime, int screenHeight)
    {
        Array.Copy(keys, previousKeys, keys.Length);
        Array.Copy(latchedRawKeys, previousRawKeys, keys.Length);
        Array.Copy(rawKeys, latchedRawKeys, keys.Length);
        if (KeysBlocked)
        {
            Array.Clear(keys);
        }
        else
        {
            Array.Copy(rawKeys, keys, keys.Length);
        }

        // Alt+Enter belongs to the window (full screen): Enter held with Alt is no Enter for the game.
        var altEnter = keys[(int)Key.Enter] && (keys[(int)Key.LeftAlt] || keys[(int)Key.RightAlt]);
        AltEnterPressed = altEnter && !altEnterHeld;
        altEnterHeld = altEnter || (altEnterHeld && keys[(int)Key.Enter]);
        if (altEnterHeld)
        {
            keys[(int)Key.Enter] = false;
        }

        previousPointer = PointerPosition;
        PointerPosition = rawPointer;
        // A quick click: down and up again between two frames.
        var tapped = rawPointerTapped && !rawPointerDown && !previousPointerDown;
        rawPointerTapped = false;
        PointerPressed = (rawPointerDown && !previousPointerDown) || tapped;
        PointerReleased = (!rawPointerDown && previousPointerDown) || tapped;
        PointerHeld = rawPointerDown;
        touches.Clear();
        if (hostReportsTouches)
        {
            touches.AddRange(hostTouches);
        }
        else if (PointerPressed || PointerHeld || PointerReleased)
        {
            var phase = PointerPressed ? TouchPhase.Began
                : PointerReleased ? TouchPhase.Ended
                : PointerPosition != previousPointer ? TouchPhase.Moved
                : TouchPhase.Stationary;
            var flip = new Vector2(PointerPosition.X, screenHeight - PointerPosition.Y);
            var delta = PointerPosition - previousPointer;
            touches.Add(new Touch(0, flip, new Vector2(delta.X, -delta.Y), phase, deltaTime, 1));
        }

        previousPointerDown = rawPointerDown;
    }
}
